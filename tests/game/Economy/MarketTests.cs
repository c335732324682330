/*
 * Exercises the market from its item data to the rows on screen. BuildMarket stores a balance,
 * builds the level system and the market with its row template, and runs one frame, after which
 * the item rows exist. Tests then press a row's button or call the item and market methods
 * directly, and compare the balance, texts, colours and flags. Item methods such as Buy and
 * Selected act through the market, so those tests build one even when they ignore its result.
 */
namespace DishDash.Game.Tests.Economy;

using DishDash.Game.Core;
using DishDash.Game.Economy;
using DishDash.Game.Tests.Core;
using DishDash.Platform.Core;
using DishDash.Platform.Storage;
using DishDash.Platform.Ui;

public class MarketTests
{
    /// <summary>
    /// Both value fields can be set at once; the type decides which one is shown, so a test can
    /// give the unused field a decoy number.
    /// </summary>
    private static MarketItem Item(string name, int price, MarketItem.ValueType type = MarketItem.ValueType.Float, float f = 0f, int i = 0, int level = 1) =>
        new() { name = name, price = price, valueType = type, valueFloat = f, valueInt = i, level = level };

    /// <summary>A market whose row template sits five first-children down, with a header row already under the rows' parent.</summary>
    private static (MarketManager Market, Transform Rows) BuildMarket(TestWorld world, int coins, params MarketItem[] items)
    {
        // Stored before the build because the level system loads its balance from here.
        SecurePrefs.SetInt(LevelSystem.CoinKey, coins);
        MarketManager market = null!;
        Transform rows = null!;
        world.Engine.Build(() =>
        {
            EconomyScene.Levels();
            market = new GameObject("Market").AddComponent<MarketManager>();
            market.marketItems = [.. items];
            var t = market.Transform;
            // Each object becomes the parent of the next, which puts the rows' parent four levels
            // below the market.
            foreach (var name in (string[])["Panel", "Scroll", "Viewport", "Content"]) t = new GameObject(name, t).Transform;
            rows = t;
            // Must be created before the header: the template has to be the first child at its
            // level, as it is on every step down from the market.
            var template = new GameObject("Row", rows);
            new GameObject("Header", rows);
            // The rows are looked up by these child names, so a renamed child breaks both the
            // filling of the texts and TextOf.
            foreach (var field in (string[])["Name", "Price", "Value", "Level"]) new GameObject(field, template.Transform).AddComponent<Text>();
            new GameObject("PurchaseButton", template.Transform).AddComponent<Button>();
        });
        // The frame lets the market create its rows; before it, only the template and the header
        // are there.
        world.Frames(1);
        return (market, rows);
    }

    private static string TextOf(Transform row, string child) => row.Find(child)!.GameObject.GetComponent<Text>()!.Value;

    /// <summary>
    /// Object names are upper-cased with a suffix, while the text keeps the item's own spelling.
    /// The hat carries 9 as a float and 40 as an int, and its Int type must show 40. The template's
    /// name stays empty, which shows that rows are copies.
    /// </summary>
    [Fact]
    public void Each_item_gets_a_row_after_the_existing_ones()
    {
        using var world = new TestWorld();
        var (_, rows) = BuildMarket(world, 0,
            Item("Knife", 250, MarketItem.ValueType.Float, f: 1.5f, level: 3),
            Item("Golden Hat", 1200, MarketItem.ValueType.Int, f: 9f, i: 40));

        Assert.Equal(["Row", "Header", "KNIFE_Item", "GOLDEN HAT_Item"], rows.Children.Select(c => c.GameObject.Name));
        var knife = rows.GetChild(2);
        Assert.Equal(["Knife", "250", "1.5", "3"], new[] { "Name", "Price", "Value", "Level" }.Select(f => TextOf(knife, f)));
        var hat = rows.GetChild(3);
        Assert.Equal(["Golden Hat", "1200", "40", "1"], new[] { "Name", "Price", "Value", "Level" }.Select(f => TextOf(hat, f)));
        Assert.Equal("", TextOf(rows.GetChild(0), "Name"));
    }

    /// <summary>
    /// The cases sit around the price of 250: one coin short buys nothing, and the exact amount is
    /// enough and leaves 0.
    /// </summary>
    [Theory]
    [InlineData(249, 249)]
    [InlineData(250, 0)]
    [InlineData(1000, 750)]
    public void A_rows_purchase_button_spends_the_price_only_when_the_balance_covers_it(int coins, int after)
    {
        using var world = new TestWorld();
        var (_, rows) = BuildMarket(world, coins, Item("Knife", 250, f: 1.5f));
        var row = rows.Find("KNIFE_Item")!;
        row.Find("PurchaseButton")!.GameObject.GetComponent<Button>()!.OnClick.Invoke();
        Assert.Equal(after, LevelSystem.Required.Coin);
        Assert.Equal(after, SecurePrefs.GetInt(LevelSystem.CoinKey));
        // A purchase moves coins only; the row's texts, its level included, stay as they were.
        Assert.Equal(["Knife", "250", "1.5", "1"], new[] { "Name", "Price", "Value", "Level" }.Select(f => TextOf(row, f)));
    }

    [Fact]
    public void Buying_through_an_item_goes_through_the_market()
    {
        using var world = new TestWorld();
        var pan = Item("Pan", 40);
        BuildMarket(world, 100, pan);
        pan.Buy();
        pan.Buy();
        pan.Buy();
        // Two purchases take 100 to 20, and the third is refused because 20 does not cover 40.
        Assert.Equal(20, LevelSystem.Required.Coin);
    }

    /// <summary>
    /// The colour reports the state before the press: green for all visible, red for all hidden,
    /// cyan for a mixture. A mixture counts as not all hidden, so the press hides everything.
    /// </summary>
    [Theory]
    [InlineData(new[] { false, true, false }, true, "cyan")]
    [InlineData(new[] { true, true, true }, false, "red")]
    [InlineData(new[] { false, false, false }, true, "green")]
    public void The_bulk_visibility_switch_shows_all_only_when_all_are_hidden(bool[] hidden, bool hiddenAfter, string colourBefore)
    {
        using var world = new TestWorld();
        var items = hidden.Select((h, k) => new MarketItem { name = "Item" + k, isItemHidden = h }).ToArray();
        var (market, _) = BuildMarket(world, 0, items);
        Assert.Equal(Named(colourBefore), market.GetAllItemsVisibilityButtonColor());
        market.ObjectVisibilityForAllItems();
        Assert.All(items, i => Assert.Equal(hiddenAfter, i.isItemHidden));
        Assert.Equal(hiddenAfter ? Color.Red : Color.Green, items[0].GetButtonColor());
    }

    /// <summary>
    /// Type 0 is Float and 1 is Int. After a press the caption names the type the next press would
    /// set: two floats become ints, and the caption then reads Float.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0, 0 }, "green", 1, "All Items Value Float")]
    [InlineData(new[] { 0, 1 }, "cyan", 0, "All Items Value Int")]
    [InlineData(new[] { 1, 1 }, "red", 0, "All Items Value Int")]
    public void The_bulk_value_type_switch_turns_all_float_into_int_and_anything_else_into_float(int[] types, string colourBefore, int typeAfter, string caption)
    {
        using var world = new TestWorld();
        var items = types.Select((t, k) => new MarketItem { name = "Item" + k, valueType = (MarketItem.ValueType)t }).ToArray();
        var (market, _) = BuildMarket(world, 0, items);
        Assert.Equal("Toggle All Items ValueType", market.buttonText);
        Assert.Equal(Named(colourBefore), market.GetAllItemsValueTypeButtonColor());
        market.ValueTypeForAllItems();
        Assert.All(items, i => Assert.Equal((MarketItem.ValueType)typeAfter, i.valueType));
        Assert.Equal(caption, market.buttonText);
    }

    [Fact]
    public void Selecting_an_item_clears_every_other_selection()
    {
        using var world = new TestWorld();
        var items = new[] { Item("A", 1), Item("B", 1), Item("C", 1) };
        BuildMarket(world, 0, items);
        items[0].Selected();
        items[2].Selected();
        // Magenta marks the selected item; the first one must have gone back to white when the
        // third was chosen.
        Assert.Equal([Color.White, Color.White, new Color(1f, 0f, 1f)], items.Select(i => i.selectedButtonColor));
        items[1].ObjectVisibility();
        Assert.Equal([false, true, false], items.Select(i => i.isItemHidden));
    }

    /// <summary>
    /// Writing a double while the type is Int truncates, so 12.9 is stored as 12, and the float
    /// field keeps 2.5. Switching the type brings that untouched value back into view.
    /// </summary>
    [Fact]
    public void The_value_reads_and_writes_the_field_in_force()
    {
        var item = Item("Oven", 0, MarketItem.ValueType.Int, f: 2.5f, i: 7);
        Assert.Equal(7d, item.Value);
        item.Value = 12.9;
        Assert.Equal((12, 2.5f), (item.valueInt, item.valueFloat));
        item.valueType = MarketItem.ValueType.Float;
        Assert.Equal(2.5d, item.Value);
        item.Value = 0.25;
        Assert.Equal((12, 0.25f), (item.valueInt, item.valueFloat));
        Assert.True(item.IsValueTypeFloat() && !item.IsValueTypeInt());
        var fresh = new MarketItem();
        Assert.Equal(("Item_Name", 1, 0, MarketItem.ValueType.Float, Color.White), (fresh.name, fresh.level, fresh.price, fresh.valueType, fresh.selectedButtonColor));
    }

    [Fact]
    public void Market_tables_are_captioned_by_their_items()
    {
        using var world = new TestWorld();
        BuildMarket(world, 0, Item("Knife", 1), Item("Mixer", 1));
        var data = new MarketData { levels = [new MarketData.LevelList { items = [new MarketData.Upgrade(1), new MarketData.Upgrade(0)] }] };
        // The number given to an Upgrade is an index into the market's items, so 1 reads Mixer and
        // 0 reads Knife. The market must be built before a label is asked for.
        Assert.Equal(["Mixer", "Knife"], data.levels[0].items.Select(u => u.GetLabelName()));
        Assert.Equal(" Level", MarketData.LevelList.GetLevelLabelName());
    }

    /// <summary>
    /// Names other than red and green fall through to cyan, so a misspelt colour in the test data
    /// would not raise an error.
    /// </summary>
    private static Color Named(string name) => name switch
    {
        "red" => Color.Red,
        "green" => Color.Green,
        _ => new Color(0f, 1f, 1f),
    };
}
