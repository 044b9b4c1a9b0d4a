using Parking.Engine.Core;
using Parking.Engine.Platform;
using Parking.Game.State;

namespace Parking.Game.Menu;

// The rating prompt: 2 s after the menu starts, once the score is above 200, until the player rates,
// declines or postpones it twice.
public sealed partial class mainMenu
{
    /// <summary>The value "remindValue" holds once the player has chosen "Later".</summary>
    private const int RemindedOnce = 10;

    private void googleConnect() => Schedule(nameof(googleConnect2), 1.5f);

    private void googleConnect2()
    {
        if (_store.GetInt(ProgressKeys.Score) <= 200)
        {
            return;
        }

        if (_store.GetInt(ProgressKeys.ShowToast) != 0)
        {
            return;
        }

        rate();
    }

    /// <summary>Opens the rating dialog at once, whatever the score; the answer is recorded.</summary>
    public void rate()
    {
        if (!amazon)
        {
            Runtime.Platform.ShowRatingDialog(MenuTexts.RatingTitle, MenuTexts.RatingMessage, MenuTexts.StoreDetails + Links.AppPackage, OnRatePopUpClose);
            if (!amazon)
            {
                return;
            }
        }

        Runtime.Platform.ShowRatingDialog(MenuTexts.RatingTitle, MenuTexts.RatingMessage, Links.AmazonProductAddress, OnRatePopUpClose);
    }

    // The answer is kept through the store captured at set-up, so it is recorded even if the menu
    // scene has been left by the time the dialog closes.
    private void OnRatePopUpClose(int result)
    {
        switch (result)
        {
            case RatingResult.Rated:
            case RatingResult.Declined:
                _store.SetInt(ProgressKeys.ShowToast, 1);
                break;
            case RatingResult.RemindLater:
                _store.SetInt(ProgressKeys.ShowToast, 0);
                if (_store.GetInt(ProgressKeys.RemindValue) == RemindedOnce)
                {
                    _store.SetInt(ProgressKeys.ShowToast, 1);
                }

                _store.SetInt(ProgressKeys.RemindValue, RemindedOnce);
                break;
        }
    }
}
