/*
 * Covers the prompt that asks for a store rating: when it opens, what it says and how each answer
 * is kept. Tests seed score and showToast, start the menu, advance game time past the delayed
 * check and answer through the platform's dialog. The answer lands in showToast, where 1 stops
 * later prompts, and in remindValue, which remembers that "later" was chosen once. Because the
 * store outlives a menu start, calling StartMenu again on the same harness shows what an answer
 * does to the next visit.
 */
using Parking.Engine.Platform;
using Parking.Game.Menu;

namespace Parking.Game.Tests.Menu;

public class RatingPromptTests
{
    /// <summary>
    /// Just past the two-second delay, so one Advance of this length runs the check.
    /// </summary>
    private const float CheckTime = 2.1f;

    /// <summary>
    /// The limit is exclusive: 200 opens nothing and 201 does. With showToast at 1 even a very high
    /// score stays quiet.
    /// </summary>
    [Theory]
    [InlineData(200, 0, false)]
    [InlineData(201, 0, true)]
    [InlineData(100000, 0, true)]
    [InlineData(201, 1, false)]
    [InlineData(100000, 1, false)]
    [InlineData(-300, 0, false)]
    public void Check_OpensTheDialog_OnlyAboveTwoHundredWhileNotSwitchedOff(int score, int showToast, bool opens)
    {
        using var h = new MenuHarness();
        h.Given(("score", score), ("showToast", showToast)).StartMenu();

        h.Rt.Advance(CheckTime);

        Assert.Equal(opens ? 1 : 0, h.Platform.DialogsOpened);
    }

    [Fact]
    public void Check_RunsTwoSecondsOfGameTimeAfterTheMenuStarts()
    {
        using var h = new MenuHarness();
        h.Given(("score", 201)).StartMenu();

        h.Rt.Advance(1.9f);
        Assert.Equal(0, h.Platform.DialogsOpened);

        // A pause holds the check back.
        h.Rt.Clock.TimeScale = 0;
        h.Rt.Advance(5f);
        Assert.Equal(0, h.Platform.DialogsOpened);

        h.Rt.Clock.TimeScale = 1;
        // Only scaled time counts: 1.9 s before the pause, nothing during it and 0.2 s after make
        // 2.1 s, just over the delay. The further 5 s show that the check does not repeat.
        h.Rt.Advance(0.2f);
        Assert.Equal(1, h.Platform.DialogsOpened);
        h.Rt.Advance(5f);
        Assert.Equal(1, h.Platform.DialogsOpened);
    }

    [Fact]
    public void Dialog_AsksForTheStoreRating_OnThisGamesStorePage()
    {
        using var h = new MenuHarness();
        h.Given(("score", 500)).StartMenu();
        h.Rt.Advance(CheckTime);

        // Fails here if no dialog is open, before any of its texts are compared.
        var dialog = h.Platform.OpenDialog!.Value;
        Assert.Equal("Rate Us", dialog.Title);
        Assert.Equal(MenuTexts.RatingMessage, dialog.Message);
        Assert.Equal("market://details?id=com.parkinglot.masterdrive", dialog.Address);
    }

    [Fact]
    public void Message_HasItsFiveParagraphs()
    {
        // The leading space of the four translations belongs to the text, and exactly one blank
        // line parts the paragraphs. Editing the message means changing both this list and the
        // length below.
        string[] paragraphs =
        [
            "Do you like the game? Please support us and add 5 star rating in the store. THX!",
            " PT: Você gosta do jogo? Por favor, apoiem-nos e adicione classificação de 5 estrelas na loja. Obrigado!",
            " ID: Apakah Anda menyukai permainan? Kami mohon dukungan dan menambahkan rating bintang 5 di toko. Terima kasih!",
            " ES: Si te gusta nuestro juego se puede disfrutar de nuestros otros juegos. Por favor, intente nuestros otros juegos. GRACIAS",
            " FR: Si vous aimez notre jeu, vous pouvez profiter de nos autres jeux. S'il vous plaît essayer nos autres jeux. MERCI",
        ];

        Assert.Equal(546, MenuTexts.RatingMessage.Length);
        Assert.Equal(paragraphs, MenuTexts.RatingMessage.Split("\n\n"));
        Assert.DoesNotContain('\r', MenuTexts.RatingMessage);
    }

    [Fact]
    public void Later_KeepsThePrompt_ThenASecondLaterSwitchesItOff()
    {
        using var h = new MenuHarness();
        h.Given(("score", 300)).StartMenu();
        h.Rt.Advance(CheckTime);

        // The first "later" leaves showToast at 0 and puts 10 in remindValue. The second finds
        // that 10 and sets showToast to 1, so the third start opens nothing and the count stays at
        // 2.
        h.Platform.AnswerDialog(RatingResult.RemindLater);
        Assert.Equal(0, h.Store.GetInt("showToast"));
        Assert.Equal(10, h.Store.GetInt("remindValue"));

        h.StartMenu();
        h.Rt.Advance(CheckTime);
        Assert.Equal(2, h.Platform.DialogsOpened);
        h.Platform.AnswerDialog(RatingResult.RemindLater);
        Assert.Equal(1, h.Store.GetInt("showToast"));
        Assert.Equal(10, h.Store.GetInt("remindValue"));

        h.StartMenu();
        h.Rt.Advance(CheckTime);
        Assert.Equal(2, h.Platform.DialogsOpened);
    }

    [Theory]
    [InlineData(RatingResult.Rated, false)]
    [InlineData(RatingResult.Rated, true)]
    [InlineData(RatingResult.Declined, false)]
    [InlineData(RatingResult.Declined, true)]
    public void RateOrDecline_SwitchesThePromptOffForGood(int answer, bool laterFirst)
    {
        using var h = new MenuHarness();
        h.Given(("score", 300));
        if (laterFirst)
        {
            h.StartMenu();
            h.Rt.Advance(CheckTime);
            h.Platform.AnswerDialog(RatingResult.RemindLater);
        }

        h.StartMenu();
        h.Rt.Advance(CheckTime);
        h.Platform.AnswerDialog(answer);

        Assert.Equal(1, h.Store.GetInt("showToast"));
        // A final answer does not clear the reminder: remindValue keeps its 10 if "later" came
        // first, and otherwise stays 0.
        Assert.Equal(laterFirst ? 10 : 0, h.Store.GetInt("remindValue"));
        // One or two dialogs have opened by now, depending on laterFirst, so the count is compared
        // with itself, not with a fixed number.
        var opened = h.Platform.DialogsOpened;
        h.StartMenu();
        h.Rt.Advance(CheckTime);
        Assert.Equal(opened, h.Platform.DialogsOpened);
    }

    [Theory]
    [InlineData(RatingResult.Yes)]
    [InlineData(RatingResult.No)]
    [InlineData(RatingResult.Closed)]
    [InlineData(99)]
    public void OtherAnswers_ChangeNothing(int answer)
    {
        using var h = new MenuHarness();
        h.Given(("score", 300)).StartMenu();
        h.Rt.Advance(CheckTime);
        // A copy, so that a write made by the answer cannot change the expected side as well.
        var before = new Dictionary<string, int>(h.Store.Values);

        h.Platform.AnswerDialog(answer);

        Assert.Equal(before, h.Store.Values);
        h.StartMenu();
        h.Rt.Advance(CheckTime);
        // With nothing recorded, the next start asks again, which makes the second dialog.
        Assert.Equal(2, h.Platform.DialogsOpened);
    }

    [Fact]
    public void ChoosingALevelWithinTwoSeconds_LeavesNoCheckBehind()
    {
        using var h = new MenuHarness();
        h.Given(("score", 300)).StartMenu();
        // Leaves the menu one second before the check is due; the 5 s that follow would run it if
        // it had outlived the scene.
        h.Rt.Advance(1.0f);

        h.Button("Level3").Click();
        h.Rt.Advance(5f);

        Assert.Equal("Hra", h.Rt.Scene.Name);
        Assert.Equal(0, h.Platform.DialogsOpened);

        // Back in the menu, the check is scheduled afresh.
        h.StartMenu();
        h.Rt.Advance(CheckTime);
        Assert.Equal(1, h.Platform.DialogsOpened);
    }

    [Fact]
    public void Rate_CalledDirectly_OpensTheDialogWhateverTheScore_AndRecordsTheAnswer()
    {
        using var h = new MenuHarness();
        // Either value alone would stop the delayed check, so a dialog here can only come from the
        // direct call. The seeded 1 also makes the answer visible: "later" has to bring showToast
        // back to 0.
        h.Given(("score", 0), ("showToast", 1)).StartMenu();

        h.Menu.rate();
        Assert.Equal(1, h.Platform.DialogsOpened);
        h.Platform.AnswerDialog(RatingResult.RemindLater);

        // "Later" keeps the prompt on, as it does from the check.
        Assert.Equal(0, h.Store.GetInt("showToast"));
        Assert.Equal(10, h.Store.GetInt("remindValue"));
    }

    [Fact]
    public void Answer_IsRecorded_EvenAfterTheMenuHasBeenLeft()
    {
        using var h = new MenuHarness();
        h.Given(("score", 300)).StartMenu();
        h.Rt.Advance(CheckTime);
        // The dialog is still open while the level scene replaces the menu, so recording the
        // answer must not depend on the menu scene still being loaded.
        h.Button("Level2").Click();
        h.Frame();
        Assert.Equal("Hra", h.Rt.Scene.Name);

        h.Platform.AnswerDialog(RatingResult.Rated);

        Assert.Equal(1, h.Store.GetInt("showToast"));
    }

    [Fact]
    public void Amazon_MovesOnlyTheDialogsAddress()
    {
        // The with expression copies the built-in links and changes only the flag, so the expected
        // address can still be read from BuiltIn.
        using var h = new MenuHarness(LinkSettings.BuiltIn with { Amazon = true });
        h.Given(("score", 300)).StartMenu();
        Assert.True(h.Menu.amazon);

        h.Rt.Advance(CheckTime);

        Assert.Equal(1, h.Platform.DialogsOpened);
        Assert.Equal(LinkSettings.BuiltIn.AmazonProductAddress, h.Platform.OpenDialog!.Value.Address);
        Assert.Equal(MenuTexts.RatingMessage, h.Platform.OpenDialog!.Value.Message);
        h.Platform.AnswerDialog(RatingResult.Declined);
        Assert.Equal(1, h.Store.GetInt("showToast"));
    }
}
