using System.Numerics;
using Engine.Content;
using Engine.Diagnostics;
using Engine.Interface;
using Engine.Storage;
using Kestrum.Core;
using TestSupport;

namespace ShopKillProbe;

/// <summary>
/// <c>buy FOLDER</c>: opens the store of the data folder, loads the shipped game scene, opens the shop and presses
/// its buy button with the finger, prints "bought" in the frame the press lands and sleeps until killed, in the
/// middle of the lottery. <c>reward FOLDER WHEN</c>: see <see cref="RewardProbe"/>.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length == 3 && args[0] == "reward") return RewardProbe.Run(args[1], args[2]);
        if (args.Length != 2 || args[0] != "buy")
        {
            Console.Error.WriteLine("usage: ShopKillProbe buy FOLDER | reward FOLDER WHEN");
            return 2;
        }
        using var log = new GameLog { EchoLevel = LogType.Warning };
        var store = SqliteKeyValueStore.Open(DataFolder.StorePath(args[1]), log);
        var host = new TestHostBuilder().WithShippedContent()
            .WithContentTypes(typeof(GameManager).Assembly, typeof(TavlioSDK.Tavlio).Assembly)
            .WithStore(store).WithLog(log).Build();
        ContentLibrary.Of(host.Context).RegisterBuildScenes();
        host.Context.Scenes.LoadImmediately("Game");
        host.Step();

        var ui = host.Context.Scenes.ActiveScene.RootObjects.First(r => r.Name == "Interface").Transform;
        host.Tap(Centre(ui, "Bat Buy Button"));
        var shop = ui.Find("Bat Shop")!.GameObject.GetComponent<BatBuyer>()!;
        int before = shop.NextSkinToUnlockIndex;
        host.Tap(Centre(ui, "Bat Shop/Shop Panel/Frame/Buy Button"));
        if (shop.NextSkinToUnlockIndex != before + 1 || !shop.Unlocking)
        {
            Console.Error.WriteLine("The press bought nothing.");
            return 1;
        }
        Console.Out.WriteLine("bought");
        Console.Out.Flush();
        Thread.Sleep(Timeout.Infinite);
        return 0;
    }

    private static Vector2 Centre(Engine.Core.Transform ui, string path)
    {
        var rect = ui.Find(path)!.GameObject.GetComponent<RectTransform>()!.WorldRect;
        return new Vector2(rect.X + rect.Width / 2, rect.Y + rect.Height / 2);
    }
}
