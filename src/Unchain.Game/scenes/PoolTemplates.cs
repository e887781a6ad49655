// The level's pooled objects: new connectors, merge bursts, and the coins and hearts that fly to the counters.
using System.Numerics;
using Unchain.Board;
using Unchain.Engine;
using Unchain.Feedback;
using Unchain.UI;

namespace Unchain.Scenes;

public static class PoolTemplates
{
    /// <summary>Icons flying at once at most, out of the heart and coin bursts.</summary>
    const int HeartIcons = 3, CoinIcons = 8;

    /// <summary>The pools of a level of <paramref name="pieces"/> pieces; each piece but the first to land can need a new connector.</summary>
    public static IEnumerable<Pool> All(int pieces = 7)
    {
        // Made up front, so no connector is built in the middle of play.
        yield return new Pool { tag = "MergeModel", size = Math.Max(6, pieces - 1), template = new Template("MergeModel", root => LevelScene.ConnectorParts(root, new Material("Connector", Color.White) { Glossiness = 0.8f })) };
        // A burst lasts its second; quick taps can merge the tray three times over within one.
        yield return new Pool { tag = "MergeEffect", size = 3 * EndAreaRules.Size, returnTime = 1, template = new Template("MergeEffect", MergeBurst) };
        yield return new Pool { tag = "heartSpawner", size = 1, template = new Template("heartSpawner", root => Spawner<HeartSpawner>(root, HeartIcons)) };
        yield return new Pool { tag = "heartImage", size = HeartIcons, template = new Template("heartImage", root => FlyingIcon(root, Icons.Heart)) };
        yield return new Pool { tag = "coinSpawner", size = 1, template = new Template("coinSpawner", root => Spawner<CoinSpawner>(root, CoinIcons)) };
        yield return new Pool { tag = "coinImage", size = CoinIcons, template = new Template("coinImage", root => FlyingIcon(root, Icons.Coin)) };
        yield return new Pool { tag = "coinOnCorrect", size = 8, template = new Template("coinOnCorrect", CoinMarker) };
    }

    /// <summary>A bright puff of sparks where a merged piece vanished.</summary>
    static void MergeBurst(SceneObject root)
    {
        var burst = root.AddComponent<ParticleBurst>();
        burst.Count = 28;
        burst.Lifetime = 0.55f;
        burst.Speed = 3.2f;
        burst.Size = 0.16f;
        burst.EndSize = 0.04f;
        burst.StartColor = Color.FromHex("#FFF3B0");
        burst.EndColor = Color.FromHex("#FFB347").WithAlpha(0);
        burst.Gravity = new Vector3(0, -4f, 0);
        burst.PlayOnEnable = true;
    }

    /// <summary>A spawner holds the icons of its burst as its children while they fly: room for its whole pool, so a burst grows no list.</summary>
    static void Spawner<T>(SceneObject root, int icons) where T : RewardBurst, new()
    {
        root.ReserveChildren(icons);
        root.AddComponent<UiRect>().Anchored(new Vector2(0.5f), Vector2.Zero, Vector2.Zero, new Vector2(0.5f));
        root.AddComponent<T>();
    }

    static void FlyingIcon(SceneObject root, UiSprite sprite)
    {
        Icon(root, sprite);
        root.AddComponent<RewardIconFlight>();
    }

    /// <summary>A coin that pops up over a merge, rises a little and fades; the marker itself only places it and times it.</summary>
    static void CoinMarker(SceneObject root)
    {
        root.AddComponent<UiRect>().Anchored(new Vector2(0.5f), Vector2.Zero, new Vector2(96, 96), new Vector2(0.5f));
        root.AddComponent<CoinOnCorrect>();
        var coin = new SceneObject("Coin", root);
        Icon(coin, Icons.Coin);
        coin.AddComponent<RiseAndFade>();
    }

    static void Icon(SceneObject root, UiSprite sprite)
    {
        root.AddComponent<UiRect>().Anchored(new Vector2(0.5f), Vector2.Zero, new Vector2(96, 96), new Vector2(0.5f));
        var image = root.AddComponent<UiImage>();
        image.Sprite = sprite;
        image.RaycastTarget = false;
    }
}
