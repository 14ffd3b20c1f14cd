using Nacrelle.Engine.Hosting;

namespace Nacrelle.Smoke.Tests;

public class TextLayoutTests
{
    // every character is 10 wide, so a width of 45 holds four of them
    private static float Measure(string s) => s.Length * 10;

    [Theory]
    [InlineData("短句", 45, new[] { "短句" })]
    [InlineData("欢迎来到美甲沙龙", 45, new[] { "欢迎来到", "美甲沙龙" })]   // Chinese breaks between any two characters
    [InlineData("ab cd ef", 45, new[] { "ab", "cd", "ef" })]             // words break at spaces, the space is dropped
    [InlineData("abcdefgh ij", 45, new[] { "abcdefgh", "ij" })]          // a word longer than the line stays whole
    [InlineData("一二\n三", 100, new[] { "一二", "三" })]                 // a newline always breaks
    [InlineData("点了 12 次", 45, new[] { "点了", "12 次" })]
    [InlineData("ab/cd/ef", 45, new[] { "ab/", "cd/", "ef" })]         // a path breaks after a slash
    public void Lines_break_at_newlines_spaces_and_between_Chinese_characters(string text, float width, string[] expected)
        => Assert.Equal(expected, TextLayout.Lines(text, width, Measure));

    [Fact]
    public void Without_wrapping_only_newlines_break()
        => Assert.Equal(new[] { "一二三四五六", "七" }, TextLayout.Lines("一二三四五六\n七", float.PositiveInfinity, Measure));
}
