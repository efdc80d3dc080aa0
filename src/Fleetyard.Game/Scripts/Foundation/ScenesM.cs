using Fleetyard.Engine;

namespace Fleetyard.Game;

/// <summary>Scene switcher: shows the curtain, then loads the named scene half a second later.</summary>
public class ScenesM : Component
{
    public const float Delay = 0.5f;

    /// <summary>Full-screen cover shown while leaving; may be unset.</summary>
    public GameObject? muBu;
    public string scenesName = "";

    /// <summary>Title screen start button.</summary>
    public void StartGame()
    {
        scenesName = "StartPanel";
        LoatScenes();
    }

    /// <summary>The one way other screens leave their scene.</summary>
    public void LoatScenes()
    {
        if (muBu.Alive()) muBu!.SetActive(true);
        CancelInvoke(GuoDu);
        Invoke(GuoDu, Delay);
    }

    public void GuoDu() => SceneManager.LoadScene(scenesName);

    public void QuitGame() => Application.Quit();
}
