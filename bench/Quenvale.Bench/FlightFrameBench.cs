using System.Numerics;
using BenchmarkDotNet.Attributes;
using Quenvale.Engine;
using Quenvale.Engine.Tweening;
using Quenvale.Game.UI;

namespace Quenvale.Bench;

/// <summary>
/// A headless frame with three reward bursts of 30 icons each in flight (diamonds, stars and hearts,
/// from three reward cards to their counters): every clone's flight sequence, the draw list and the
/// frame's other work. Goal: under 1 ms and no allocation in a steady frame. The clock then creeps
/// (a microsecond a frame), so the bursts stay in the air however many frames are timed.
/// </summary>
[MemoryDiagnoser]
public class FlightFrameBench
{
    public const int Bursts = 3;
    public const int Icons = 30;

    private HeadlessHost _host = null!;

    [GlobalSetup]
    public void Setup()
    {
        Application.persistentDataPath = Path.Combine(Path.GetTempPath(), "quenvale-bench-flights");
        _host = new HeadlessHost();
        Engine.Random.InitState(1);
        var flights = FlyingLayer.Build();
        var cards = UIKit.Canvas("Cards", 10).transform;
        (FlyingType Type, int Item)[] rewards = { (FlyingType.Diamond, 2010101), (FlyingType.Hammer, 2010103), (FlyingType.Heart, 2010104) };
        for (int i = 0; i < Bursts; i++)
        {
            var card = UIKit.Node(cards, "Card" + i, new Vector2((i - 1) * 300, -200), new Vector2(200, 200));
            flights.PlayFlying(rewards[i].Type, card, rewards[i].Item, Icons, 0);
        }
        // Every clone has popped out and is on its way (show delay, scatter and pause are over by then).
        _host.RunSeconds(0.6f);
        _host.FrameDelta = 1e-6f;
        _host.RunFrames(120);

        int flying = 0;
        foreach (var clone in EngineObject.FindObjectsOfType<UICommonItemCurrency>())
            if (clone.IsShow()) flying++;
        if (flying != Bursts * Icons || _host.DrawList.VertexCount < Bursts * Icons * 6)
            throw new InvalidOperationException($"not every icon is in flight: {flying} shown, {_host.DrawList.VertexCount} vertices, {DOTween.TotalPlayingTweens()} tweens");
    }

    [Benchmark]
    public void Frame() => _host.RunFrame();

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();
}
