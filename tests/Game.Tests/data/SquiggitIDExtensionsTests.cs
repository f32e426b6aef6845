/*
 * Pins down the text rules for sprite names: -c marks the coloured form, -bw the black one, and a
 * hash sets a unique prefix apart from the name.
 */
using Utils;

namespace Skerrow.Tests.Data;

public class SquiggitIDExtensionsTests
{
    /// <summary>
    /// Replacement works anywhere in the text, so the -c that begins -cup changes too and a-cup-c
    /// becomes a-bwup-bw.
    /// </summary>
    [Theory]
    [InlineData("lamp-c", "lamp-bw")]
    [InlineData("lamp-bw", "lamp-bw")]
    [InlineData("a-cup-c", "a-bwup-bw")]
    [InlineData("", "")]
    public void ToBlackID_replaces_every_coloured_mark(string name, string expected) => Assert.Equal(expected, name.ToBlackID());

    [Theory]
    [InlineData("lamp-bw", "lamp-c")]
    [InlineData("lamp-c", "lamp-c")]
    [InlineData("a-bw-bw", "a-c-c")]
    public void ToColoredID_replaces_every_black_mark(string name, string expected) => Assert.Equal(expected, name.ToColoredID());

    [Theory]
    [InlineData("sofa-c", true, false)]
    [InlineData("sofa-bw", false, true)]
    [InlineData("sofa", false, false)]
    public void IsColored_and_IsBlack_look_for_the_marks(string name, bool colored, bool black)
    {
        Assert.Equal(colored, name.IsColored());
        Assert.Equal(black, name.IsBlack());
    }

    /// <summary>
    /// The unique part ends at the first hash and the sprite part starts after the last, so
    /// 1#2#cup-c gives 1 and cup-c. ToSpriteID also turns black into coloured.
    /// </summary>
    [Theory]
    [InlineData("7#sofa-bw", "7", "sofa-c")]
    [InlineData("sofa-bw", "sofa-bw", "sofa-c")]
    [InlineData("1#2#cup-c", "1", "cup-c")]
    public void Uniq_id_parts_split_at_the_hash(string name, string uniq, string sprite)
    {
        Assert.Equal(uniq, name.ToUniqID());
        Assert.Equal(sprite, name.ToSpriteID());
    }

    [Fact]
    public void AddUniqID_prefixes_the_id() => Assert.Equal("3#cup-c", "cup-c".AddUniqID("3"));
}
