namespace Parking.Game.Menu;

// The outbound links and the share action.
public sealed partial class mainMenu
{
    public void facebook() => OpenLink(Links.FacebookPage);

    public void youtube() => OpenLink(Links.YoutubeChannel);

    /// <summary>The maker's other apps, in the store that <see cref="amazon"/> selects.</summary>
    public void more()
    {
        if (!amazon)
        {
            OpenLink(MenuTexts.StorePublisherSearch + Links.StorePublisher);
            if (!amazon)
            {
                return;
            }
        }

        OpenLink(Links.AmazonMakerListing);
    }

    public void hra1() => OpenOtherGame(0);

    public void hra2() => OpenOtherGame(1);

    public void hra3() => OpenOtherGame(2);

    public void hra4() => OpenOtherGame(3);

    public void hra5() => OpenOtherGame(4);

    /// <summary>Offers this game's store address and picture to share; always the Android store's address.</summary>
    public void google() =>
        Runtime.Platform.Share(MenuTexts.ShareCaption, MenuTexts.ShareText + "  " + Links.StoreWebAddress, ImageToShare, MenuTexts.SharePackage);

    private void OpenOtherGame(int index) => OpenLink(MenuTexts.StoreDetails + Links.OtherGames[index]);

    private void OpenLink(string address)
    {
        if (!Links.IsAllowedAddress(address))
        {
            Log.Warning($"Not opening '{address}': its scheme is not in 'allowedSchemes' of {LinkSettings.FileName}");
            return;
        }

        Runtime.Platform.OpenAddress(address);
    }
}
