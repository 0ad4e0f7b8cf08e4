/*
 * Pins the exact text of the stored keys and positions, since saved settings can only be found and
 * read again while that text stays the same. Positions go through FormatPosition and back through
 * TryParsePosition, under several cultures and with malformed input. The last test checks how a
 * stored tank number outside the range is handled.
 */
using System.Globalization;
using System.Numerics;
using Tidepool.Engine;

namespace Tidepool.Game.Tests.Aquarium;

/// <summary>The aquarium's stored keys and the text form of a stored position.</summary>
public sealed class TankKeysTests : IDisposable
{
    private readonly GameFixture fx = new();
    /// <summary>
    /// Taken before a test changes the culture, so Dispose can put it back for whatever runs next
    /// on the thread.
    /// </summary>
    private readonly CultureInfo culture = CultureInfo.CurrentCulture;

    public void Dispose()
    {
        CultureInfo.CurrentCulture = culture;
        fx.Dispose();
    }

    [Fact]
    public void Keys_are_composed_as_the_game_stores_them()
    {
        Assert.Equal("SelectFishTank", TankKeys.SelectFishTank);
        Assert.Equal("Tank0_Fish3", TankKeys.Count(0, "Fish3"));
        Assert.Equal("Tank12_Ador5_1", TankKeys.Instance(12, "Ador5", 1));
        Assert.Equal("Tank2_FishNum", TankKeys.FishNum(2));
        Assert.Equal("Beauty_2", TankKeys.Beauty(2));
        Assert.Equal("Tank0_Ador2_4_Pos", TankKeys.Instance(0, "Ador2", 4) + TankKeys.PosSuffix);
        Assert.Equal("Tank0_Ador2", TankKeys.KindCountOf("Tank0_Ador2_4"));
        Assert.Equal(4, TankKeys.IndexOf("Tank0_Ador2_4"));
        // A key without an instance part gives -1, even though the kind itself ends in a digit.
        Assert.Equal(-1, TankKeys.IndexOf("Tank0_Ador2"));
    }

    [Theory]
    [InlineData("en-US")]
    [InlineData("de-DE")]
    [InlineData("fr-FR")]
    public void A_position_is_written_and_read_with_a_point_whatever_the_culture(string name)
    {
        // German and French write decimals with a comma, which would collide with the comma
        // between the coordinates.
        CultureInfo.CurrentCulture = new CultureInfo(name);
        var p = new Vector3(-51.25f, -1.35f, 1.2f);
        var text = TankKeys.FormatPosition(p);
        Assert.Equal("-51.25,-1.35,1.2", text);
        Assert.True(TankKeys.TryParsePosition(text, out var back));
        Assert.Equal(p, back);

        // every float reads back to itself, the shortest form is enough
        var odd = new Vector3(1f / 3, -2e-7f, 123456.79f);
        Assert.True(TankKeys.TryParsePosition(TankKeys.FormatPosition(odd), out var oddBack));
        Assert.Equal(odd, oddBack);
    }

    [Theory]
    [InlineData("")]
    [InlineData("1,2")]
    [InlineData("1,5,2,5,0")]  // written with "," decimals by a machine in another culture
    [InlineData("a,b,c")]
    [InlineData("1;2;3")]
    [InlineData("NaN,0,0")]
    [InlineData("1,2,Infinity")]
    public void A_malformed_position_is_refused(string text) => Assert.False(TankKeys.TryParsePosition(text, out _));

    [Theory]
    [InlineData(0, 3, 0)]
    [InlineData(2, 3, 2)]
    [InlineData(3, 3, 0)]   // a tank the scene has no look for
    [InlineData(-1, 3, 0)]
    public void The_stored_tank_shown_is_held_to_the_tanks_there_are(int stored, int tanks, int shown)
    {
        Settings.SetInt(TankKeys.SelectFishTank, stored);
        // An index out of range falls back to tank 0 and is not clamped: 3 of 3 tanks gives 0, not
        // 2.
        Assert.Equal(shown, TankKeys.SelectedTank(tanks));
    }
}
