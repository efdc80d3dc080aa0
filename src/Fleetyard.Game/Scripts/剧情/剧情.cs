using System.Collections;
using Fleetyard.Engine;
using Fleetyard.Engine.UI;

namespace Fleetyard.Game;

/// <summary>
/// Typewriter dialogue: every other line of the story text is typed out; a tap completes the line or moves on, a line
/// moves on by itself after two seconds, and two seconds of holding end the whole dialogue.
/// </summary>
public class 剧情 : Component
{
    public const float AdvanceAfter = 2f, HoldToEnd = 2f;

    public TextAsset? textFile;
    public Text? dialogueText;
    public List<string> dialogueLines = new();
    public float textSpeed = 0.05f;
    public int currentLine;
    public bool isTyping;
    public bool skipRequested;
    public bool ending;
    public float T;
    public float t;

    protected override void Start()
    {
        ReadTxt();
        StartDialogue();
    }

    /// <summary>The shown lines are those at even positions; the ones between are the writer's notes.</summary>
    void ReadTxt()
    {
        var parts = (textFile?.text ?? "").Split('\n');
        for (int i = 0; i < parts.Length; i += 2) dialogueLines.Add(parts[i].TrimEnd('\r'));
    }

    public void StartDialogue()
    {
        currentLine = 0;
        StartCoroutine(TypeDialogue(dialogueLines[0]));
    }

    public IEnumerator TypeDialogue(string line)
    {
        isTyping = true;
        if (dialogueText is not null) dialogueText.text = "";
        for (int i = 0; i < line.Length; i++)
        {
            if (skipRequested)
            {
                if (dialogueText is not null) dialogueText.text = line;
                skipRequested = false;
                break;
            }
            if (dialogueText is not null) dialogueText.text = line.Substring(0, i + 1);
            yield return new WaitForSeconds(textSpeed);
        }
        isTyping = false;
    }

    protected override void Update()
    {
        T += Time.deltaTime;
        if (Input.GetMouseButtonDown(0) || T > AdvanceAfter)
        {
            if (isTyping) skipRequested = true;
            else NextLine();
            T = 0;
        }
        if (Input.GetMouseButton(0))
        {
            t += Time.deltaTime;
            if (t > HoldToEnd) EndDialogue();
        }
        else t = 0;
    }

    public void NextLine()
    {
        if (currentLine >= dialogueLines.Count - 1)
        {
            EndDialogue();
            return;
        }
        currentLine++;
        StartCoroutine(TypeDialogue(dialogueLines[currentLine]));
    }

    public void EndDialogue()
    {
        Log.Info("对话结束");
        ending = true;
        Time.timeScale = 1;
    }
}
