using System.Numerics;
using Engine;
using Engine.Content;
using Engine.Desktop;
using Engine.Desktop.Interface;
using Engine.Interface;
using Engine.Storage;
using Game.Tests.Flow;
using Kestrum.Core;

namespace Game.Tests.Economy;

/// <summary>
/// The shop in the real window: "shop-open.png" is the panel as opened with gold for the next skin (the buy
/// button shines), "shop-lottery.png" the panel a second into the lottery of the fourth purchase,
/// "level-with-bought-skin.png" level 3 played by the autoplay driver with the skin that purchase bought.
/// </summary>
[Collection("Engine")]
public sealed class ShopWindowTests
{
    private static string Screenshot(string file)
    {
        Directory.CreateDirectory(GameSceneWindowTests.ScreenshotFolder);
        string path = Path.Combine(GameSceneWindowTests.ScreenshotFolder, file);
        File.Delete(path);
        return path;
    }

    private static void Run(IKeyValueStore store, string path, float seconds, Action<EngineContext, int> beforeFrame)
    {
        var context = new EngineContext(new TestHostBuilder()
            .Windowed().WithShippedContent().WithContentTypes(typeof(GameManager).Assembly).WithStore(store)
            .BuildOptions());
        using (var host = new DesktopHost(context, new DesktopOptions
        {
            WindowWidth = 540, WindowHeight = 960, SecondLimit = seconds, ScreenshotPath = path,
            ContentFolder = RepositoryContent.Folder, PauseOnFocusLoss = false,
        }))
        {
            using var layer = new InterfaceDrawLayer(context, RepositoryContent.Folder);
            host.AddDrawLayer(layer);
            ContentLibrary.Of(context).RegisterBuildScenes();
            context.Scenes.LoadImmediately("Game");
            int frame = 0;
            host.BeforeFrame = c => beforeFrame(c, frame++);
            Assert.Equal(0, host.Run());
            Assert.True(new FileInfo(path).Length > 10_000);
            context.Shutdown();
        }
        context.Dispose();
    }

    private static Vector2 Centre(string path)
    {
        var ui = EngineContext.Current.Scenes.ActiveScene.RootObjects.First(r => r.Name == "Interface").Transform;
        var rect = ui.Find(path)!.GameObject.GetComponent<RectTransform>()!.WorldRect;
        return new Vector2(rect.X + rect.Width / 2, rect.Y + rect.Height / 2);
    }

    [WindowFact]
    public void The_shop_mid_lottery_and_a_level_with_the_bought_skin_are_drawn()
    {
        var store = new MemoryKeyValueStore();
        store.SetInt("Gold", 1000);
        store.SetInt(PersistedKeys.Level, 3);
        store.SetInt(PersistedKeys.Market_Unlocked, 1);
        store.SetInt(PersistedKeys.Next_Bat_Skin_To_Unlock_Index, 3);
        foreach (var owned in new[] { "Taped", "Nailed", "Steel" }) store.SetInt(PersistedKeys.BatSkin(owned), 1);

        // The finger: the shop button, then (in the second run) the buy button, each pressed and released a few frames apart.
        bool shining = false;
        var opening = Vector2.Zero;
        Run(store, Screenshot("shop-open.png"), 30f, (c, frame) =>
        {
            if (frame is >= 10 and < 13) opening = Centre("Bat Buy Button");
            c.Input.SetPointer(0, opening, frame is >= 10 and < 13);
            if (frame != 20) return;
            var panel = Engine.Core.GameObject.FindFirstObjectByType<BatBuyer>()!;
            shining = panel.buyPanel!.ActiveSelf && panel.buyButtonShine!.ActiveSelf && panel.buyButton!.IsInteractable();
            c.RequestQuit();
        });
        Assert.True(shining);

        BatBuyer? shop = null;
        bool midLottery = false;
        var finger = Vector2.Zero;
        float releasedAt = 0f;
        bool looked = false;
        Run(store, Screenshot("shop-lottery.png"), 30f, (c, frame) =>
        {
            // A click is a press and a release on the same control: the finger lifts where it pressed.
            var press = frame switch
            {
                >= 10 and < 13 => Centre("Bat Buy Button"),
                >= 20 and < 23 => Centre("Bat Shop/Shop Panel/Frame/Buy Button"),
                _ => (Vector2?)null,
            };
            finger = press ?? finger;
            c.Input.SetPointer(0, finger, press is not null);
            shop ??= Engine.Core.GameObject.FindFirstObjectByType<BatBuyer>();
            // Game time, not a frame count: a loaded machine draws fewer frames in the lottery's blinks.
            if (frame == 23) releasedAt = c.Clock.Time;
            if (frame > 23 && !looked && c.Clock.Time - releasedAt >= BatBuyer.BlinkSeconds * 0.6f)
            {
                looked = true;
                midLottery = shop!.Unlocking && shop.LockedSkins.Any(s => s.BatSkinUI!.Highlighted);
                c.RequestQuit();
            }
        });
        Assert.True(midLottery);
        Assert.Equal(200, store.GetInt("Gold"));
        Assert.Equal(Array.IndexOf(new[] { "Classic", "Steel", "Taped", "Nailed", "Toxic", "Cleaver", "Club", "Golden" }, "Club"),
            store.GetInt(PersistedKeys.Selected_Bat_Skin));

        // Level 3 with the Club on the bat, fought through the finger by the autoplay driver.
        string? worn = null;
        var view = new GameAutoplayView();
        AutoplayDriver? driver = null;
        Run(store, Screenshot("level-with-bought-skin.png"), 9f, (c, _) =>
        {
            driver ??= new AutoplayDriver(view, (position, down) => c.Input.SetPointer(0, position, down));
            driver.BeforeFrame(c);
            worn ??= LevelManager.Instance?.ActiveLevel?.GetComponentInChildren<BatSkinManager>()?.CurrentBatSkin?.Name;
        });
        Assert.Equal("Club", worn);
    }
}
