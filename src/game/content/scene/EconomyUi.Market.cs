/*
 * Builds a debugging aid on the given canvas: a market list in a panel, and a corner button that
 * shows or hides it. BuildDeveloperPanel creates the MarketManager with its items, then the chain
 * of nested boxes down to one hidden row, and last the button. The order in which children are
 * created is part of the contract, because the row is reached through first children.
 */
namespace DishDash.Game.Content.Scene;

using DishDash.Game.Economy;
using DishDash.Platform.Ui;
using static DishDash.Game.Content.Scene.Palette;
using static DishDash.Game.Content.Scene.UiKit;

/// <summary>The developer panel of debug runs: a "DEV" corner button that opens the market list.</summary>
public static partial class EconomyUi
{
    /// <summary>
    /// Sets both the row's height and its offset: half of it, 55, puts the centred row flush with
    /// the top of the content.
    /// </summary>
    private const float MarketRowHeight = 110f;

    /// <summary>
    /// Puts the <see cref="MarketManager"/> on the canvas with its panel (hidden until the "DEV" button opens it)
    /// and the row template five first-children down, as the market expects: Panel, Scroll, Viewport, Content, Row.
    /// </summary>
    public static MarketManager BuildDeveloperPanel(RectTransform canvas)
    {
        var holder = Stretch("DeveloperPanel", canvas);
        var market = holder.GameObject.AddComponent<MarketManager>();
        // Mixer and Oven are marked Int and carry their value in valueInt; the others leave
        // valueType at its default and use valueFloat. A new entry has to pair the two the same
        // way.
        market.marketItems = MarketItems();

        var panel = Box("Panel", holder, At(0.5f, 0.5f), Vector2.Zero, new Vector2(940f, 1000f), Ink with { A = 0.92f }, Sprite.RoundedRectangle(40f));
        // Must be created before the title, because it has to be the panel's first child. The
        // title is therefore added only after the whole chain.
        var scroll = Place("Scroll", panel.RectTransform, At(0.5f, 0.5f), new Vector2(0f, -40f), new Vector2(900f, 860f));
        var viewport = Place("Viewport", scroll, At(0.5f, 0.5f), Vector2.Zero, new Vector2(900f, 860f));
        var content = Place("Content", viewport, At(0.5f, 0.5f), Vector2.Zero, new Vector2(900f, 860f));
        var row = Place("Row", content, At(0.5f, 1f), new Vector2(0f, -MarketRowHeight / 2f), new Vector2(880f, MarketRowHeight));
        // The columns are placed by their centres from the row's left edge: name 10 to 290, price
        // 295 to 445, value 450 to 570, level 575 to 665. The buy button takes 715 to 865 of the
        // 880.
        Label("Name", row, "", 40f, At(0f, 0.5f), new Vector2(150f, 0f), new Vector2(280f, 60f));
        Label("Price", row, "", 40f, At(0f, 0.5f), new Vector2(370f, 0f), new Vector2(150f, 60f));
        Label("Value", row, "", 40f, At(0f, 0.5f), new Vector2(510f, 0f), new Vector2(120f, 60f));
        Label("Level", row, "", 40f, At(0f, 0.5f), new Vector2(620f, 0f), new Vector2(90f, 60f));
        var buy = Box("PurchaseButton", row, At(1f, 0.5f), new Vector2(-90f, 0f), new Vector2(150f, 80f), Go, Sprite.RoundedRectangle(30f));
        buy.GameObject.AddComponent<Button>();
        Label("Buy", buy.RectTransform, "BUY", 38f, At(0.5f, 0.5f), Vector2.Zero, new Vector2(150f, 70f));
        // The template itself stays hidden, so a copy made from it has to be switched on.
        row.GameObject.SetActive(false);
        Label("Title", panel.RectTransform, "MARKET (DEV)", 54f, At(0.5f, 1f), new Vector2(0f, -60f), new Vector2(800f, 80f)).Color = Gold;
        panel.GameObject.SetActive(false);

        // Sits on the holder, not on the panel, so it stays visible while the panel is hidden. It
        // also has to come after the panel, which must remain the holder's first child.
        var toggle = Box("DevButton", holder, At(1f, 0f), new Vector2(-100f, 45f), new Vector2(160f, 70f), Ink with { A = 0.6f }, Sprite.RoundedRectangle(30f));
        Label("Label", toggle.RectTransform, "DEV", 36f, At(0.5f, 0.5f), Vector2.Zero, new Vector2(150f, 60f));
        var shown = panel.GameObject;
        // Reads the panel's current state at each click, so the button still does the right thing
        // if something else has closed the panel.
        OnClick(toggle.GameObject, () => shown.SetActive(!shown.ActiveSelf));
        return market;
    }

    // The unlockable items again, priced for trying the balance out.
    private static List<MarketItem> MarketItems() =>
    [
        new() { name = "Knife", price = 250, valueFloat = 1.5f, level = 1 },
        new() { name = "Pan", price = 600, valueFloat = 2f, level = 2 },
        new() { name = "Mixer", price = 1200, valueType = MarketItem.ValueType.Int, valueInt = 3, level = 3 },
        new() { name = "Oven", price = 2500, valueType = MarketItem.ValueType.Int, valueInt = 5, level = 4 },
        new() { name = "Golden Hat", price = 5000, valueFloat = 9.5f, level = 5 },
    ];
}
