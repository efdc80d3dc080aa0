/*
 * Drives the hand inside a running battle scene and checks what the player would see and pay. The
 * usual path is Down on a card, MoveCamera into the deploy view, then Place at a world point, or a
 * drag that does it all in one gesture. Cost, statistics and selection are checked at once, while
 * ships, warnings and cooldowns need frames to run first. Energy and the input device are static
 * state, so each test sets the values it depends on after the battle has started.
 */
using System.Numerics;
using Fleetyard.Engine;
using Fleetyard.Engine.UI;
using Fleetyard.Game.Scenes;
using PDS;

namespace Fleetyard.Game.Tests.Battle;

/// <summary>The hand in the real battle scene: selection, the deploy view, placement rules, warnings and cooldown.</summary>
public class HandTests
{
    /// <summary>
    /// Builds a started training battle that the caller must dispose. The first-wave time is saved
    /// before Start, because the tests need a field where the enemy does not interfere, and half a
    /// second is run so that the scene has settled.
    /// </summary>
    static (BattleRun run, 手牌 hand) Battle()
    {
        var b = new BattleRun().Training("#/" + BattleRun.Weak + "|6");
        DM.SaveData(SaveKeys.Battle.FirstWave, "300");
        b.Start();
        b.Run(0.5f);
        return (b, b.hand);
    }

    /// <summary>The card whose ship is the first of the teaching fleet sits in the last used slot.</summary>
    static 手牌具体 Card(手牌 hand, int slot) => hand.every_sp[slot];

    [Fact]
    public void Six_teaching_ships_fill_the_fan_first_ship_last_slot_with_their_figures()
    {
        var (b, hand) = Battle();
        using var _ = b;
        Assert.Equal(6, hand.numberOfElements);
        Assert.Equal(6, DM.LID(SaveKeys.Battle.HandSize));
        var last = Card(hand, 5);
        Assert.Equal(b.controller.teach[0], last.data);
        int size = ShipRecords.ModuleCount(last.data);
        // All three figures follow from the module count alone, and the card's labels must repeat
        // them.
        Assert.Equal((size, HandRules.Cost(size), HandRules.Cooldown(size)), (last.大小, last.消耗, last.冷却));
        var texts = last.GetComponent<GetData>()!._Text;
        Assert.Equal(("消耗: " + last.消耗, "冷却: " + last.冷却 + " s", "大小: " + size), (texts[0].text, texts[1].text, texts[2].text));
        for (int i = 0; i < 6; i++)
        {
            // Fan centres itself on half the width and height it is given. Width 0 puts the centre
            // at x 0, and twice (360 - radius) puts it at y 360 - radius; a radius of 100 would
            // give height 520 and centre 260.
            var (p, rot) = HandRules.Fan(6, i, 0, 2 * (360 - hand.radius), hand.radius, hand.startAngle, hand.endAngle, hand.spacingFactor);
            Assert.Equal(p, Card(hand, i).GetComponent<RectTransform>()!.anchoredPosition);
            Assert.Equal(rot, Card(hand, i).transform.localRotation, 3);
        }
    }

    [Fact]
    public void Selecting_one_card_shows_the_deploy_button_and_a_second_press_or_another_card_moves_the_selection()
    {
        var (b, hand) = Battle();
        using var _ = b;
        Assert.False(hand.send!.activeSelf);
        Card(hand, 2).Down();
        Assert.True(hand.send.activeSelf);
        Assert.Equal(Card(hand, 2).data, hand.boatData);
        Card(hand, 4).Down();
        Assert.True(hand.send.activeSelf);
        Assert.Equal(Card(hand, 4).data, hand.boatData);
        Assert.False(Card(hand, 2).gs);
        // Pressing the selected card again clears the selection, while pressing a different card
        // above kept the button up.
        Card(hand, 4).Down();
        Assert.False(hand.send.activeSelf);
    }

    [Fact]
    public void The_deploy_view_is_reached_in_ten_frames_and_placement_at_the_boundary_with_exact_energy_works()
    {
        var (b, hand) = Battle();
        using var _ = b;
        var card = Card(hand, 5);
        card.Down();
        var cam = hand.main_ca!.transform;
        hand.MoveCamera();
        Assert.True(hand.side!.activeSelf);
        Assert.False(hand.ca!.xUsed || hand.ca.yUsed || hand.ca.zUsed);
        // Nine frames must fall short and the tenth must land exactly, with no tolerance, so a
        // move that only eases towards its target would fail here.
        b.world.RunFrames(9);
        Assert.NotEqual(hand.mb, cam.position);
        b.world.RunFrames(1);
        Assert.Equal(hand.mb, cam.position);

        新战斗载入.nl = card.消耗;
        int before = b.Ships("PY").Count;
        // The x is the boundary itself and the energy equals the cost, so both limits are tested
        // at their last accepted value.
        hand.Place(new Vector2(hand.side.transform.position.X, 3));
        Assert.Equal(0, 新战斗载入.nl);
        Assert.Equal(card.消耗, DM.LID(SaveKeys.Battle.EnergySpent));
        Assert.Equal(1, DM.LID(SaveKeys.Battle.Deployments));
        // The payment and the statistics above were checked before any frame ran, so Place has to
        // settle them itself. The new ship is only counted after two frames.
        b.world.RunFrames(2);
        Assert.Equal(before + 1, b.Ships("PY").Count);
        Assert.False(card.canPress);
        Assert.False(hand.side.activeSelf);
        Assert.True(hand.ca.xUsed && hand.ca.zUsed);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_refused_placement_types_its_warning_spends_nothing_and_leaves_the_deploy_view(bool beyondBoundary)
    {
        var (b, hand) = Battle();
        using var _ = b;
        var card = Card(hand, 0);
        card.Down();
        hand.MoveCamera();
        b.world.RunFrames(10);
        // Each case breaks one rule only: ample energy with a point 0.01 past the boundary, or one
        // energy too few with a point well inside it.
        新战斗载入.nl = beyondBoundary ? 500 : card.消耗 - 1;
        int energy = 新战斗载入.nl;
        float x = beyondBoundary ? hand.side!.transform.position.X + 0.01f : -20;
        // A free card would make cost - 1 negative, and the energy case would no longer test being
        // just one short.
        Assert.True(card.消耗 > 0);
        hand.Place(new Vector2(x, 0));
        string expected = beyondBoundary ? HandRules.OutOfRange : HandRules.NoEnergy;
        b.world.RunFrames(3);
        // The warning is typed out bit by bit: four characters stand after three frames, and as
        // many further frames as the message has characters are enough to finish it.
        Assert.Equal(expected[..4], hand.warning!.text);
        b.world.RunFrames(expected.Length);
        Assert.Equal(expected, hand.warning.text);
        Assert.Equal(energy, 新战斗载入.nl);
        Assert.Equal(0, DM.LID(SaveKeys.Battle.Deployments));
        Assert.False(hand.startCheck);
        Assert.False(hand.side!.activeSelf);
        Assert.True(card.canPress);
        b.Run(1.2f);
        Assert.Equal("", hand.warning.text);
    }

    [Fact]
    public void Not_enough_energy_makes_the_energy_text_flash()
    {
        var (b, hand) = Battle();
        using var _ = b;
        var card = Card(hand, 5);
        card.Down();
        hand.MoveCamera();
        // Minus one is too little even for a ship that costs 0, so the refusal does not depend on
        // which ship the card holds.
        新战斗载入.nl = -1;
        hand.Place(new Vector2(-20, 0));
        b.world.RunFrames(1);
        Assert.Equal(new Fleetyard.Engine.Rendering.Color(1, 0.5f, 0.5f, 1), hand.nlwb!.color);
        // The tint is seen one frame after the refusal and must be gone within 0.7 seconds.
        b.Run(0.7f);
        Assert.Equal(Fleetyard.Engine.Rendering.Color.white, hand.nlwb.color);
    }

    [Fact]
    public void A_card_cools_down_only_once_its_ship_is_gone()
    {
        var (b, hand) = Battle();
        using var _ = b;
        var card = Card(hand, 5);
        card.Down();
        hand.MoveCamera();
        新战斗载入.nl = 100;
        hand.Place(new Vector2(-20, 0));
        // A minute passes with the ship alive, and the count must not have begun: the cooldown
        // runs from the ship's loss, not from its deployment. Pressing the card meanwhile selects
        // nothing.
        b.Run(60f);
        Assert.False(card.canPress);
        Assert.False(card.startCount);
        card.Down();
        Assert.False(hand.send!.activeSelf);

        var ship = card.curboat!.GetComponent<飞船架构>()!;
        // Health below zero on the first module destroys the ship, and three frames let the card
        // notice it.
        ship.self[0].curHp = -1;
        b.world.RunFrames(3);
        Assert.True(card.startCount);
        // Stopping 0.3 seconds early leaves a small fill: with a cooldown of 10 that is about 0.3
        // / 10 = 0.03, inside the range checked below.
        b.Run(card.冷却 - 0.3f);
        Assert.False(card.canPress);
        Assert.InRange(card.cd!.fillAmount, 0.01f, 0.1f);
        b.Run(0.5f);
        Assert.True(card.canPress);
        // The card can be pressed before its count is closed, so a few more frames are needed
        // until the flag drops and the fill is exactly 0.
        b.world.RunFrames(26);
        Assert.False(card.startCount);
        Assert.Equal(0, card.cd.fillAmount);
    }

    [Fact]
    public void A_press_on_the_field_places_the_ship_where_the_pointer_is()
    {
        var (b, hand) = Battle();
        using var _ = b;
        var input = Input.UseManual();
        Card(hand, 5).Down();
        hand.MoveCamera();
        // The camera takes ten frames to arrive. Converting the target to a screen point any
        // earlier would use a view that is still moving, and the press would hit another spot in
        // the world.
        b.world.RunFrames(11);
        新战斗载入.nl = 100;
        var cam = Fleetyard.Engine.Rendering.Camera.main!;
        var target = new Vector2(-12, 4);
        input.MoveTo(cam.WorldToScreenPoint(target));
        input.SetButton(0, true);
        b.world.RunFrames(1);
        input.SetButton(0, false);
        b.world.RunFrames(2);
        var placed = b.Ships("PY").Single();
        Assert.True(Vector2.Distance(target, placed.transform.position) < 0.1f);
    }

    [Fact]
    public void A_press_on_a_widget_while_placing_is_not_a_press_on_the_field()
    {
        var (b, hand) = Battle();
        using var _ = b;
        var input = Input.UseManual();
        Card(hand, 5).Down();
        hand.MoveCamera();
        b.world.RunFrames(11);
        新战斗载入.nl = 100;
        input.MoveTo(GameObject.Find("能量底")!.GetComponent<RectTransform>()!.screenCenter);
        // The pointer rests on the widget for a frame before the button goes down, so the press is
        // made with the pointer already there.
        b.world.RunFrames(1);
        input.SetButton(0, true);
        b.world.RunFrames(1);
        input.SetButton(0, false);
        b.world.RunFrames(2);
        // The press is ignored, not refused: placing is still going on and nothing was spent.
        Assert.True(hand.startCheck);
        Assert.Empty(b.Ships("PY"));
        Assert.Equal(100, 新战斗载入.nl);
    }

    /// <summary>Presses on a card's face, drags along a few steps to a window point and lets go there.</summary>
    static void DragCard(BattleRun b, ManualInput input, 手牌具体 card, Vector2 to)
    {
        // The drag has to begin on the card's own picture, because a press elsewhere would not
        // pick the card up.
        var from = card.GetComponent<GetData>()!._Image[1].GetComponent<RectTransform>()!.screenCenter;
        input.MoveTo(from);
        b.world.RunFrames(1);
        input.SetButton(0, true);
        b.world.RunFrames(1);
        // Eight steps of one frame each make the movement visible as a drag; the last has i / 8 =
        // 1 and ends exactly on the target.
        for (int i = 1; i <= 8; i++) { input.MoveTo(Vector2.Lerp(from, to, i / 8f)); b.world.RunFrames(1); }
        input.SetButton(0, false);
        b.world.RunFrames(2);
    }

    [Fact]
    public void A_card_dragged_to_the_field_deploys_there_and_pays_like_a_press()
    {
        var (b, hand) = Battle();
        using var _ = b;
        var input = Input.UseManual();
        var card = Card(hand, 5);
        新战斗载入.nl = 100;
        var cam = Fleetyard.Engine.Rendering.Camera.main!;
        var camAt = cam.transform.position;
        // Smaller x is the player's side, so four units less than the boundary is a legal place.
        var target = new Vector2(hand.side!.transform.position.X - 4, 2);
        DragCard(b, input, card, cam.WorldToScreenPoint(target));
        var placed = b.Ships("PY").Single();
        Assert.True(Vector2.Distance(target, placed.transform.position) < 0.1f, $"placed at {placed.transform.position}");
        Assert.Equal(100 - card.消耗, 新战斗载入.nl);
        Assert.Equal(card.消耗, DM.LID("战斗消耗"));
        Assert.Equal(1, DM.LID("派遣次数"));
        Assert.False(card.canPress);
        // The field did not pan under the drag, and no deploy view was entered or left.
        Assert.Equal(camAt, cam.transform.position);
        Assert.False(hand.side.activeSelf);
        Assert.False(hand.ghost!.gameObject.activeSelf);
        Assert.True(hand.ca!.xUsed && hand.ca.zUsed);
    }

    [Theory]
    [InlineData("beyond")]
    [InlineData("energy")]
    [InlineData("widget")]
    public void A_card_dragged_somewhere_it_cannot_go_deploys_nothing_and_spends_nothing(string where)
    {
        var (b, hand) = Battle();
        using var _ = b;
        var input = Input.UseManual();
        var card = Card(hand, 5);
        // Only the energy case is short of energy, and its point is legal; the other two can
        // afford the card, so the place alone must stop them.
        新战斗载入.nl = where == "energy" ? card.消耗 - 1 : 100;
        int energy = 新战斗载入.nl;
        var cam = Fleetyard.Engine.Rendering.Camera.main!;
        var to = where switch
        {
            "beyond" => cam.WorldToScreenPoint(new Vector2(hand.side!.transform.position.X + 2, 0)),
            "energy" => cam.WorldToScreenPoint(new Vector2(hand.side!.transform.position.X - 4, 0)),
            _ => GameObject.Find("能量底")!.GetComponent<RectTransform>()!.screenCenter,
        };
        DragCard(b, input, card, to);
        Assert.Empty(b.Ships("PY"));
        Assert.Equal(energy, 新战斗载入.nl);
        Assert.Equal(0, DM.LID("派遣次数"));
        Assert.True(card.canPress);
        Assert.False(card.gs);
        Assert.False(hand.side!.activeSelf);
        // Warnings are checked for the two rule refusals only. The extra frames give the typing
        // time to begin.
        if (where != "widget") { b.world.RunFrames(3); Assert.NotEqual("", hand.warning!.text); }
    }

    [Fact]
    public void Cards_know_their_figures_as_they_are_dealt_so_none_is_played_for_nothing()
    {
        // The battle is built by hand here because the shared helper runs half a second, which
        // would hide a card whose figures arrive late.
        using var b = new BattleRun().Training("#/" + BattleRun.Weak + "|6");
        DM.SaveData("第一波时间", "300");
        b.Start();
        var card = Card(b.hand, 5);
        // The very first frame: the cost is already the card's own, on the card and in the hand's selection.
        Assert.True(card.figuresSet);
        Assert.True(card.消耗 > 0);
        Assert.Equal("消耗: " + card.消耗, card.GetComponent<GetData>()!._Text[0].text);
        card.Down();
        Assert.Equal(card.消耗, b.hand.nl);
        b.hand.MoveCamera();
        b.hand.Place(new Vector2(-20, 0));
        // The starting energy is left as the battle set it, so a card played before its cost was
        // known would show up as an unchanged balance.
        Assert.Equal(BattleRules.StartEnergy - card.消耗, 新战斗载入.nl);
    }

    [Fact]
    public void Deselecting_the_card_being_placed_ends_the_placing()
    {
        var (b, hand) = Battle();
        using var _ = b;
        var card = Card(hand, 5);
        card.Down();
        hand.MoveCamera();
        b.world.RunFrames(10);
        Assert.True(hand.startCheck);
        card.Down();
        Assert.False(hand.startCheck);
        Assert.False(hand.side!.activeSelf);
        Assert.False(hand.send!.activeSelf);
        b.world.RunFrames(10);
        // The camera had ten frames to reach the deploy view before the second press, so it must
        // have moved away again by now.
        Assert.NotEqual(hand.mb, hand.main_ca!.transform.position);
        Assert.True(hand.ca!.xUsed && hand.ca.zUsed);
    }

    [Fact]
    public void A_cooling_card_counts_its_seconds_down_and_each_card_shows_its_design()
    {
        var (b, hand) = Battle();
        using var _ = b;
        var names = Enumerable.Range(0, 6).Select(i => Card(hand, i).GetComponent<GetData>()!._Text[3].text).ToList();
        // The first teaching ship sits in the last slot, so the slots read in order give the names
        // backwards.
        Assert.Equal(BattleContent.TeachingNames.Reverse(), names);
        var card = Card(hand, 5);
        card.Down();
        hand.MoveCamera();
        新战斗载入.nl = 100;
        hand.Place(new Vector2(-20, 0));
        b.world.RunFrames(2);
        var left = card.GetComponent<GetData>()!._Text[手牌具体.CountdownText];
        // The countdown stays blank while the ship is still out.
        Assert.Equal("", left.text);
        card.curboat!.GetComponent<飞船架构>()!.self[0].curHp = -1;
        b.world.RunFrames(3);
        Assert.Equal(card.冷却.ToString(), left.text);
        b.Run(3.5f);
        // Seconds are rounded up: with a cooldown of 10, about 6.5 seconds remain after 3.5, and
        // the card shows 7.
        Assert.Equal((card.冷却 - 3).ToString(), left.text);
        b.Run(card.冷却);
        // Once the time has run out the label is blank again, not "0".
        Assert.Equal("", left.text);
    }
}
