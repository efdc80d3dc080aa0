/*
 * Checks the hand's arithmetic against fixed numbers, with no battle running: cost and cooldown by
 * ship size, each card's place in the fan, and the order of the placement checks. FanPolar gives
 * an angle and a radius, and Fan has to turn the same pair into a position and a rotation. The
 * icon tests feed layout strings to the renderer and compare pixels, names and shared instances.
 */
using System.Numerics;
using Fleetyard.Game;

namespace Fleetyard.Game.Tests.Battle;

public class HandRulesTests
{
    /// <summary>
    /// The rows hold the cooldown between 10 and 180: size 3 gives 10 and size 200 gives 180. Cost
    /// leaps from 122 to 150 between sizes 99 and 100, so both sides of that step are listed.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 10)]
    [InlineData(3, 0, 10)]
    [InlineData(10, 3, 10)]
    [InlineData(20, 9, 20)]
    [InlineData(99, 122, 99)]
    [InlineData(100, 150, 100)]
    [InlineData(180, 270, 180)]
    [InlineData(200, 300, 180)]
    public void Card_cost_and_cooldown(int size, int cost, int cooldown)
    {
        Assert.Equal(cost, HandRules.Cost(size));
        Assert.Equal(cooldown, HandRules.Cooldown(size));
    }

    [Fact]
    public void Six_cards_fan_from_minus_90_to_90_with_growing_radius()
    {
        // Six cards leave five gaps, so 180 degrees is split into steps of 36 while the radius
        // grows by 20: card 2 is at -18 and 140.
        float[] angles = { -90, -54, -18, 18, 54, 90 };
        float[] radii = { 100, 120, 140, 160, 180, 200 };
        for (int i = 0; i < 6; i++)
        {
            var (a, r) = HandRules.FanPolar(6, i);
            Assert.Equal(angles[i], a, 3);
            Assert.Equal(radii[i], r, 3);
            var (p, rot) = HandRules.Fan(6, i, 800, 400);
            float rad = angles[i] * MathF.PI / 180;
            // The fan's centre is half of the 800 by 400 area, so card 0 at -90 degrees and radius
            // 100 lands on (400, 100).
            Assert.Equal(400 + MathF.Cos(rad) * radii[i], p.X, 2);
            Assert.Equal(200 + MathF.Sin(rad) * radii[i], p.Y, 2);
            // Each card turns to face the centre of the hand: its rotation is the inward angle + 90.
            float inward = MathF.Atan2(200 - p.Y, 400 - p.X) * 180 / MathF.PI + 90;
            Assert.Equal(inward, rot, 2);
        }
        Assert.Equal(-90 + 180 + 90, HandRules.Fan(6, 0, 800, 400).rotation, 2);
    }

    [Fact]
    public void A_single_card_sits_at_0_360_unrotated()
        => Assert.Equal((new Vector2(0, 360), 0f), HandRules.Fan(1, 0, 800, 400));

    [Theory]
    [InlineData(5f, 5f, 3, 3, null)]                      // on the boundary with exactly enough energy
    [InlineData(5.01f, 5f, 3, 10, HandRules.OutOfRange)]
    [InlineData(-20f, 5f, 4, 3, HandRules.NoEnergy)]
    [InlineData(9f, 5f, 400, 3, HandRules.OutOfRange)]    // the boundary is checked first
    public void Placement(float x, float boundary, int cost, int energy, string? refusal)
        => Assert.Equal(refusal, HandRules.RefusePlacement(x, boundary, cost, energy));
}

public class ShipIconTests
{
    [Fact]
    public void A_design_is_drawn_from_its_modules_and_a_bad_layout_falls_back_to_the_class_icon()
    {
        var modules = Fleetyard.Game.Content.GameContent.Shared.Modules;
        var a = ShipIcons.Render("0,0,0,0;4,0,0.5,0", modules);
        var b = ShipIcons.Render("0,0,0,0;4,0,0.5,0;2,0,-0.5,0", modules);
        Assert.NotEqual(a.image.pixels, b.image.pixels);
        Assert.Contains(a.image.pixels.Where((_, i) => i % 4 == 3), v => v == 255);
        // The second record has a non-numeric index and only two fields, so the name must show the
        // fallback icon.
        Assert.StartsWith("classicon/", ShipIcons.Render("0,0,0,0;x,1", modules).name);
        Assert.Same(ShipIcons.ClassIcon(3), ShipIcons.ClassIcon(7));
        Assert.NotSame(ShipIcons.ClassIcon(3), ShipIcons.ClassIcon(50));
    }
}
