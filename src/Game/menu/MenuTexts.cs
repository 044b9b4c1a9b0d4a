namespace Parking.Game.Menu;

/// <summary>The menu's own texts and the address forms its links are built from.</summary>
public static class MenuTexts
{
    public const string Normal = "NORMAL";
    public const string Hard = "HARD";
    public const string ScorePrefix = "SCORE: ";

    public const string RatingTitle = "Rate Us";

    /// <summary>The rating prompt in five languages: paragraphs apart by a blank line, each after the
    /// first opening with a space and its language tag.</summary>
    public const string RatingMessage =
        "Do you like the game? Please support us and add 5 star rating in the store. THX!"
        + "\n\n PT: Você gosta do jogo? Por favor, apoiem-nos e adicione classificação de 5 estrelas na loja. Obrigado!"
        + "\n\n ID: Apakah Anda menyukai permainan? Kami mohon dukungan dan menambahkan rating bintang 5 di toko. Terima kasih!"
        + "\n\n ES: Si te gusta nuestro juego se puede disfrutar de nuestros otros juegos. Por favor, intente nuestros otros juegos. GRACIAS"
        + "\n\n FR: Si vous aimez notre jeu, vous pouvez profiter de nos autres jeux. S'il vous plaît essayer nos autres jeux. MERCI";

    public const string ShareCaption = "Hello Share Intent";

    /// <summary>The share text: this, two spaces, then the store web address.</summary>
    public const string ShareText = "Check this super game";

    /// <summary>The only app the share is offered to.</summary>
    public const string SharePackage = "com.google.android.apps.plus";

    /// <summary>A store page of a package, as the store app opens it.</summary>
    public const string StoreDetails = "market://details?id=";

    /// <summary>The store's listing of one publisher's apps.</summary>
    public const string StorePublisherSearch = "market://search?q=pub:";

    public const string LoadFailed = "A LEVEL COULD NOT BE LOADED";
}
