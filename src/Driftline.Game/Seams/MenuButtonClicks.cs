namespace Driftline.Game.Promo;

/// <summary>Whether the player of one game has used the result screen's menu buttons (see <see cref="AppPromoCanvas.MenuButtonsClicked"/>).</summary>
public sealed class MenuButtonClicks
{
    public bool Clicked { get; set; }
}
