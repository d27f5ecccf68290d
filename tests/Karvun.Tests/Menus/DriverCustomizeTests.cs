/*
 * Exercises driver customisation both through the running menu and directly on a built driver
 * model. The menu tests open the customise panel with OnCustomize, pick a tab, step to or click an
 * offer and let the fixture run. They then compare what the model wears, what the view shows and
 * what SavedRuvuz reads back. Their shared rule is that an unowned choice reaches only the model,
 * while buying it charges coins and stores it. The second class needs no menu: it connects the
 * services and databases itself and checks DriverLook against the driver records and under a
 * theme.
 */
using Karvun.Car.Driver;
using Karvun.Content.Drivers;
using Karvun.Core.Data;
using Karvun.Core.Types;
using Karvun.Core.UI;
using Karvun.Engine.Maths;
using Karvun.Engine.Objects;
using Karvun.Engine.Rendering;
using Karvun.Menus.Drivers;
using Karvun.Menus.Navigation;
using Xunit;

namespace Karvun.Tests.Menus;

/// <summary>The customise panel in the real menu: what is tried on, what is bought and what is saved.</summary>
public sealed class DriverCustomizeTests
{
    /// <summary>
    /// The callback sets the purse to 10,000 on each start, including a restart on a kept folder,
    /// so coins cannot show what an earlier run spent. Owned and selected parts can.
    /// </summary>
    private static MenuFixture OnCustomize(string? folder = null)
    {
        var f = new MenuFixture(beforeLoad: () =>
        {
            Karvun.Scenes.MainMenuScene.OpenPanelName = "customize";
            UserResource.Instance.CoinCount = 10_000;
        }, folder: folder);
        // Focus alone is not enough: the camera move must be over and UITopCollider must be off
        // too. A missing SetCameraPosition counts as not running, whereas UITopCollider has to
        // exist.
        Assert.True(f.Until(() => MenuControlBase.CurrentFocusedMenu is CharacterCustomizePanel
            && Karvun.Menus.Garage.SetCameraPosition.Instance is not { Running: true } && !UITopCollider.Instance!.Activated, 12f));
        f.Seconds(1f);
        return f;
    }

    /// <summary>
    /// Loads through a new CharacterModel on each call, so the answer comes from the stored data
    /// and not from the view. Call it again after a purchase to see the new state.
    /// </summary>
    private static CharacterStatus SavedRuvuz() => new CharacterModel().LoadData().Data!.GetCharacter("Ruvuz")!;

    /// <summary>
    /// Reads the look off the model itself: the first active child of the slot names the part worn.
    /// An empty string means that no child is active.
    /// </summary>
    private static string ActivePart(CharacterManager m, CharacterPart part)
    {
        var root = m.RootOf(part)!;
        for (int i = 0; i < root.childCount; i++)
        {
            if (root.GetChild(i).gameObject.activeSelf) return root.GetChild(i).gameObject.name;
        }
        return "";
    }

    /// <summary>
    /// Calls OnClick on the tab's button directly, after checking that it is active in the
    /// hierarchy; First throws if there is no button for the item. The 0.8 s let the view follow
    /// before the caller looks at it.
    /// </summary>
    private static void Tab(MenuFixture f, CustomizeItem item)
    {
        var tab = EngineObject.FindObjectsOfType<CustomizeButton>().First(b => b.Item == item);
        var click = tab.GetComponent<Karvun.Engine.UI.UIButton>()!;
        Assert.True(click.gameObject.activeInHierarchy);
        tab.OnClick();
        f.Seconds(0.8f);
    }

    /// <summary>
    /// Steps from the first hair to the second without buying. The label counts from 1, so "1" goes
    /// with a disabled previous button and "2" with Hair_Curly at 1,000 coins. After Back the model
    /// must wear Hair_Short again, with the purse untouched.
    /// </summary>
    [Fact]
    public void A_part_not_owned_is_tried_on_but_never_saved_and_closing_the_panel_takes_it_off()
    {
        using var f = OnCustomize();
        var view = f.Panels.CharacterView;
        var model = view.Model!;
        Tab(f, CustomizeItem.Hair);
        Assert.Equal("1", view.TypeNameLabel!.text);
        Assert.False(view.PrevTypeButton!.isEnabled);

        f.Click("NextTypeButton");
        f.Seconds(0.3f);
        Assert.Equal("Hair_Curly", ActivePart(model, CharacterPart.Hair));
        Assert.Equal("2", view.TypeNameLabel.text);
        Assert.True(view.BuyTypeTweener!.gameObject.activeSelf);
        Assert.Equal("1,000", view.BuyTypeButton!.ShownText);
        // Quitting now would keep the owned hair: the saved choice never moved.
        Assert.Equal("Hair_Short", SavedRuvuz().Hairs.Find(h => h.Selected)!.PartName);

        f.Panels.CharacterCustomize.Back();
        f.Seconds(1f);
        Assert.Equal("Hair_Short", ActivePart(model, CharacterPart.Hair));
        Assert.Equal(10_000, UserResource.Instance.CoinCount);
    }

    /// <summary>
    /// Runs the menu twice on one folder. The first run only tries on Beard_Full but buys
    /// Mustache_Thin, so the second must show Beard_None together with Mustache_Thin. The first
    /// fixture is disposed before the second starts.
    /// </summary>
    [Fact]
    public void Quitting_while_a_part_is_tried_on_and_coming_back_finds_the_owned_look_and_a_bought_one_survives_the_restart()
    {
        // The GUID keeps this run's saves apart from those of other runs; both fixtures must get
        // the same path or there would be nothing to come back to.
        string folder = Path.Combine(Path.GetTempPath(), "karvun-tests-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var f = OnCustomize(folder))
            {
                Tab(f, CustomizeItem.Beard);
                f.Click("NextTypeButton");
                f.Click("NextTypeButton");
                f.Seconds(0.3f);
                Assert.Equal("Beard_Full", ActivePart(f.Panels.CharacterView.Model!, CharacterPart.Beard));
                Tab(f, CustomizeItem.Mustache);
                f.Click("NextTypeButton");
                f.Seconds(0.3f);
                f.Click("BuyTypeButton");
                f.Seconds(0.5f);
                // The game quits with the panel open: what is on disk is all there is.
                Karvun.Core.Save.FileHelper.WriteToDisk();
            }
            using (var again = OnCustomize(folder))
            {
                var model = again.Panels.CharacterView.Model!;
                Assert.Equal("Beard_None", ActivePart(model, CharacterPart.Beard));
                Assert.Equal("Mustache_Thin", ActivePart(model, CharacterPart.Mustache));
                Assert.True(SavedRuvuz().Mustaches.Find(m => m.PartName == "Mustache_Thin")!.Available);
                // Holds for whichever beard is selected without naming it, and also passes when
                // none is.
                Assert.All(SavedRuvuz().Beards.Where(b => b.Selected), b => Assert.True(b.Available));
            }
        }
        finally
        {
            // An IOException, such as a file still in use or a folder that was never created, is
            // swallowed so that cleanup does not replace the test's own result.
            try { Directory.Delete(folder, true); } catch (IOException) { }
        }
    }

    /// <summary>
    /// Two steps lead past Hair_Curly to Hair_Bald, and only the part on show is charged: 10,000 -
    /// 1,200 = 8,800, with nothing taken for the 1,000-coin hair passed on the way.
    /// </summary>
    [Fact]
    public void Buying_the_part_on_show_charges_its_price_and_the_model_keeps_wearing_it_after_the_panel_closes()
    {
        using var f = OnCustomize();
        var view = f.Panels.CharacterView;
        Tab(f, CustomizeItem.Hair);
        f.Click("NextTypeButton");
        f.Click("NextTypeButton");
        f.Seconds(0.3f);
        Assert.Equal("Hair_Bald", view.ShownPart(CustomizeItem.Hair));
        f.Click("BuyTypeButton");
        f.Seconds(0.8f);
        Assert.Equal(8_800, UserResource.Instance.CoinCount);
        var hair = SavedRuvuz().Hairs;
        Assert.True(hair.Find(h => h.PartName == "Hair_Bald")!.Available);
        Assert.Equal("Hair_Bald", hair.Find(h => h.Selected)!.PartName);
        Assert.False(view.BuyTypeTweener!.gameObject.activeSelf);
        f.Panels.CharacterCustomize.Back();
        f.Seconds(1f);
        Assert.Equal("Hair_Bald", ActivePart(view.Model!, CharacterPart.Hair));

        // The run's driver is a fresh copy of the template: it wears the bought look as well.
        var seated = EngineObject.Instantiate(Karvun.Engine.Scenes.Resources.Load(DriverTemplates.Folder + "Ruvuz")!).GetComponent<CharacterManager>()!;
        // ApplySaved takes only the new model, so the bought hair has to come from the save and
        // not from the menu's model.
        DriverLook.ApplySaved(seated);
        Assert.Equal("Hair_Bald", ActivePart(seated, CharacterPart.Hair));
    }

    /// <summary>
    /// Follows the shirt through three states: colour 2 tried on while 0 stays saved, colour 2
    /// bought and saved, then colour 3 tried on and dropped by Back. A swatch's ColorIndex doubles
    /// as the position in ShirtColors, so swatch 2 must give offers[2].
    /// </summary>
    [Fact]
    public void A_colour_not_owned_recolours_the_model_without_saving_an_owned_one_is_saved_and_closing_puts_back_the_saved_colour()
    {
        using var f = OnCustomize();
        var view = f.Panels.CharacterView;
        var model = view.Model!;
        var offers = CharacterDatabase.Instance!.GetByCharacterName("Ruvuz")!.ShirtColors;
        Tab(f, CustomizeItem.Shirt);
        var swatches = view.ColorGrid!.GetComponentsInChildren<DriverSwatch>();
        Assert.Equal(offers.Count, swatches.Length);

        swatches.First(s => s.ColorIndex == 2).OnClick();
        Assert.Equal(offers[2].Color, model.ShirtMaterial!.color);
        Assert.True(view.BuyTypeTweener!.gameObject.activeSelf);
        Assert.Equal(0, SavedRuvuz().ShirtColors.Find(c => c.Selected)!.ColorIndex);

        // Back to the tab: the colour last clicked is tried on again.
        Tab(f, CustomizeItem.Pants);
        Tab(f, CustomizeItem.Shirt);
        Assert.Equal(offers[2].Color, model.ShirtMaterial.color);

        f.Click("BuyTypeButton");
        Assert.Equal(10_000 - offers[2].Cost, UserResource.Instance.CoinCount);
        Assert.Equal(2, SavedRuvuz().ShirtColors.Find(c => c.Selected)!.ColorIndex);

        // The grid is searched again because the earlier array dates from before two tab changes
        // and a purchase. Colour 3 is not bought, so closing must return to 2, the colour saved by
        // now, and not to the initial 0.
        view.ColorGrid.GetComponentsInChildren<DriverSwatch>().First(s => s.ColorIndex == 3).OnClick();
        f.Panels.CharacterCustomize.Back();
        f.Seconds(1f);
        Assert.Equal(offers[2].Color, model.ShirtMaterial.color);
    }

    [Fact]
    public void Dragging_beside_the_panel_turns_the_driver_and_the_control_follows_a_new_model()
    {
        using var f = OnCustomize();
        var view = f.Panels.CharacterView;
        var spin = EngineObject.FindObjectOfType<DragSpinCharacter>()!;
        Assert.Same(view.Model!.transform, spin.Target);
        var before = view.Model.transform.rotation;
        var at = Karvun.Engine.UI.UICamera.WorldToScreen(spin.transform.position);
        var input = new Karvun.Engine.Input.ScriptedInput();
        // The source is static and outlives this test, so the finally block has to clear it or
        // later tests would read this scripted pointer.
        Karvun.Engine.Input.Input.Source = input;
        try
        {
            input.Pointer(at, false);
            f.Data.Host.Frame();
            // Holds the pointer down for eleven frames at offsets 0, 12, ... 120. The frame before
            // the loop places it unpressed, so the press begins on the control, and the frame
            // after it releases at the last offset.
            for (int i = 0; i <= 10; i++)
            {
                input.Pointer(at + new System.Numerics.Vector2(i * 12f, 0), true);
                f.Data.Host.Frame();
            }
            input.Pointer(at + new System.Numerics.Vector2(120f, 0), false);
            f.Data.Host.Frame();
        }
        finally
        {
            Karvun.Engine.Input.Input.Source = null;
        }
        // The dot product of two unit quaternions is the cosine of half the angle between them, so
        // 0.99 corresponds to a turn of about 16 degrees; a smaller one fails.
        Assert.True(System.Numerics.Quaternion.Dot(before, view.Model.transform.rotation) < 0.99f, "the driver did not turn");

        // Going to another driver replaces view.Model, so the control must take the new transform;
        // keeping the old one would leave the drag without effect on the driver shown.
        view.GotoCharacter("Ravezi", true);
        f.Seconds(0.2f);
        Assert.Same(view.Model!.transform, spin.Target);
    }

    /// <summary>
    /// Changes the item three times, one frame apart, so that later refreshes start while earlier
    /// ones may still be running. childCount would also include swatches left by the shirt or pants
    /// refresh, so it equals the number of skin colours only if those are gone.
    /// </summary>
    [Fact]
    public void Refreshes_started_close_together_leave_one_grid_the_last_items()
    {
        using var f = OnCustomize();
        var view = f.Panels.CharacterView;
        var record = CharacterDatabase.Instance!.GetByCharacterName("Ruvuz")!;
        view.CurrentCustomizeItem = CustomizeItem.Shirt;
        f.Data.Host.Frame();
        view.CurrentCustomizeItem = CustomizeItem.Pants;
        f.Data.Host.Frame();
        view.CurrentCustomizeItem = CustomizeItem.Skin;
        f.Seconds(1.5f);
        Assert.False(view.Refreshing);
        Assert.Equal(record.SkinColors.Count, view.ColorGrid!.transform.childCount);
    }

    /// <summary>
    /// The record fills its lists in another order than the expected tabs, so the order must come
    /// from TabItems. Beard and mustache have no offers and get no tab. With the theme on, shirt,
    /// pants and both shoe and scarf colours drop out, while the scarf and shoes themselves stay.
    /// </summary>
    [Fact]
    public void The_tab_row_holds_each_item_the_driver_offers_in_order_and_a_theme_keeps_its_clothes_off_it()
    {
        var record = new CharacterData { HairColors = [new()], Hairs = [new() { Name = "a" }], ShirtColors = [new()], PantsColors = [new()], ShoesColors = [new()], Shoes = [new() { Name = "s" }], SkinColors = [new()] };
        Assert.Equal(
            [CustomizeItem.HairColor, CustomizeItem.Hair, CustomizeItem.Shirt, CustomizeItem.Pants, CustomizeItem.Shoes, CustomizeItem.ShoesColor, CustomizeItem.Skin],
            CharacterView.TabItems(record, themed: false));
        record.ScarfColors = [new()];
        record.Scarfs = [new() { Name = "x" }];
        Assert.Equal(
            [CustomizeItem.HairColor, CustomizeItem.Hair, CustomizeItem.Scarf, CustomizeItem.Shoes, CustomizeItem.Skin],
            CharacterView.TabItems(record, themed: true));
    }

    /// <summary>
    /// The last row casts a number outside the named shirt types: it must give a null key and not
    /// throw.
    /// </summary>
    [Theory]
    [InlineData(ShirtType.Shirt, "SHIRT")]
    [InlineData(ShirtType.Coat, "COAT")]
    [InlineData(ShirtType.Manto, "UNIFORM")]
    [InlineData((ShirtType)7, null)]
    public void The_shirt_tab_is_named_after_the_drivers_upper_wear(ShirtType type, string? key) =>
        Assert.Equal(key, CustomizeButton.LabelKey(CustomizeItem.Shirt, type));
}

/// <summary>The driver model against the data, and the theme's clothes.</summary>
public sealed class DriverLookTests : IDisposable
{
    /// <summary>
    /// Created by the field initialiser, so the data host is in place before the constructor body
    /// connects the services. xUnit makes a new instance per test, which gives each test its own
    /// host.
    /// </summary>
    private readonly Karvun.Tests.Save.DataTestHost _data = new();

    public DriverLookTests()
    {
        Karvun.Core.App.ServiceLinking.Connect();
        DatabaseManager.Create();
    }

    public void Dispose() => _data.Dispose();

    /// <summary>
    /// Builds each driver's model from the shape with the same Id; Single throws when a record has
    /// no shape or more than one.
    /// </summary>
    [Fact]
    public void Every_part_and_colour_a_driver_offers_can_be_worn_by_his_model()
    {
        foreach (var record in CharacterDatabase.Instance!.Characters)
        {
            var shape = DriverTemplates.Drivers.Single(d => d.Id == record.Id);
            var model = DriverTemplates.Build(shape, record).GetComponent<CharacterManager>()!;
            foreach (var item in DriverLook.PartItems)
            {
                foreach (var offer in record.GetItemsByType(item)!)
                {
                    model.ChangePart(item, offer.Name);
                    // Maps the item to the slot to inspect. Anything not listed falls through to
                    // the scarf slot, so a new part item needs its own arm here.
                    var slot = model.RootOf(item switch
                    {
                        CustomizeItem.Hair => CharacterPart.Hair,
                        CustomizeItem.Beard => CharacterPart.Beard,
                        CustomizeItem.Mustache => CharacterPart.Mustache,
                        CustomizeItem.Shoes => CharacterPart.Shoes,
                        _ => CharacterPart.Scarf,
                    })!;
                    // A part missing from the slot makes the condition null, which Assert.True
                    // also rejects, so a missing child and an inactive one fail with the same
                    // message.
                    Assert.True(slot.Find(offer.Name)?.gameObject.activeSelf, $"{record.Id} cannot wear {offer.Name}");
                }
            }
            foreach (var item in new[] { CustomizeItem.Skin, CustomizeItem.HairColor, CustomizeItem.Shirt, CustomizeItem.Pants, CustomizeItem.ShoesColor, CustomizeItem.ScarfColors })
            {
                var offers = record.GetColorItemsByType(item)!;
                Assert.NotEmpty(offers);
                // Only the last colour of each item is put on. Unlike the part lists above, which
                // may be empty, each colour list must hold an entry for [^1] to work.
                model.ChangeColor(item, offers[^1].Color, null, null);
                Assert.Equal(offers[^1].Color, model.GetMaterialByItemType(item)!.color);
            }
        }
    }

    /// <summary>
    /// Selects the last shoe colour in the status so that the theme's choice, the first colour, can
    /// be told from the saved one. All flags are cleared beforehand to leave a single selection.
    /// </summary>
    [Fact]
    public void Under_a_theme_each_garment_takes_its_own_material_and_the_shoes_their_first_colour()
    {
        var record = CharacterDatabase.Instance!.GetByCharacterName("Nasrin")!;
        var model = DriverTemplates.Build(DriverTemplates.Drivers.Single(d => d.Id == "Nasrin"), record).GetComponent<CharacterManager>()!;
        var status = new CharacterEntity().CreateCharacter("Nasrin")!;
        status.ShoesColors.ForEach(c => c.Selected = false);
        status.ShoesColors[^1].Selected = true;
        var shirt = new Material("theme shirt");
        var pants = new Material("theme pants");
        var scarf = new Material("theme scarf");
        // Pants are listed before shirt, so materials have to be matched by Item and not by
        // position. Shoes have no entry and fall back to their first colour.
        var outfit = new Karvun.Services.Device.GameThemeManager.DriverSetting
        {
            Id = "Nasrin",
            ForceTextures =
            [
                new() { Item = CustomizeItem.Pants, Material = pants },
                new() { Item = CustomizeItem.Shirt, Material = shirt },
                new() { Item = CustomizeItem.Scarf, Material = scarf },
            ],
        };

        DriverLook.Apply(model, record, status, [outfit]);
        // Same compares references: the model must hold the theme's material itself, not an equal
        // copy.
        Assert.Same(shirt, model.ShirtMaterial);
        Assert.Same(shirt, model.ShirtRenderer!.sharedMaterials[0]);
        Assert.Same(pants, model.PantsMaterial);
        Assert.Same(scarf, model.ScarfMaterial);
        Assert.Equal(record.ShoesColors[0].Color, model.ShoesMaterial!.color);

        // Without outfits the same status counts again, so the shoes go from the first colour to
        // the selected last one.
        DriverLook.Apply(model, record, status, null);
        Assert.Equal(record.ShoesColors[^1].Color, model.ShoesMaterial.color);
    }
}
