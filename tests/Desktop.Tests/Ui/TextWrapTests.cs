/*
 * Checks line wrapping with a measuring function that counts characters, so widths are exact and
 * no font is needed. Fixed cases cover breaks and spacing, and a long message checks that no words
 * are lost.
 */
using Parking.Desktop.Ui;

namespace Parking.Desktop.Tests.Ui;

public class TextWrapTests
{
    // One unit per character keeps the expected lines readable.
    private static float Chars(string s) => s.Length;

    /// <summary>
    /// With width 9, "one two" measures 7 and adding " three" would make 13, so the line breaks
    /// there. A line of exactly the width, 13 in the third case, still fits.
    /// </summary>
    [Theory]
    [InlineData("short", 10, new[] { "short" })]
    [InlineData("one two three four", 9, new[] { "one two", "three", "four" })]
    [InlineData("one two three", 13, new[] { "one two three" })]
    [InlineData("a\n\nb", 10, new[] { "a", "", "b" })]
    [InlineData("a\r\nb", 10, new[] { "a", "b" })]
    [InlineData("abcdefghij", 4, new[] { "abcd", "efgh", "ij" })]
    [InlineData("hi abcdefghij yo", 4, new[] { "hi", "abcd", "efgh", "ij", "yo" })]
    [InlineData("  lead  spaces ", 20, new[] { "lead spaces" })]
    [InlineData("", 5, new[] { "" })]
    public void Wrap_BreaksAtSpacesAndKeepsParagraphs(string text, float width, string[] expected)
    {
        Assert.Equal(expected, TextWrap.Wrap(text, width, Chars));
    }

    [Fact]
    public void Wrap_KeepsEveryLineWithinTheWidth_ForTheRatingMessage()
    {
        const string message =
            "Do you like the game? Please support us and add 5 star rating in the store. THX!\n\n"
            + " PT: Você gosta do jogo? Por favor, apoiem-nos e adicione classificação de 5 estrelas na loja. Obrigado!\n\n"
            + " FR: Si vous aimez notre jeu, vous pouvez profiter de nos autres jeux. S'il vous plaît essayer nos autres jeux. MERCI";

        var lines = TextWrap.Wrap(message, 40, Chars);

        // No word here exceeds 40 characters, so none is split and the word lists can be compared
        // directly.
        Assert.All(lines, l => Assert.True(l.Length <= 40, l));
        Assert.Equal(
            message.Replace("\n", " ", StringComparison.Ordinal).Split(' ', StringSplitOptions.RemoveEmptyEntries),
            string.Join(' ', lines).Split(' ', StringSplitOptions.RemoveEmptyEntries));
        // Each of the two double newlines leaves one empty line.
        Assert.Equal(2, lines.Count(l => l.Length == 0));
    }

    [Fact]
    public void Wrap_PutsOneLetterPerLine_WhenNothingFits()
    {
        // Even one letter is wider than 0.5, yet each line must still take one so that wrapping
        // moves forward.
        Assert.Equal(["a", "b", "c"], TextWrap.Wrap("abc", 0.5f, Chars));
    }
}
