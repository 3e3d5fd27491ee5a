/*
 * Checks two timed animations by stepping frames and comparing what shows with the time since the
 * start. The first test plays RoomAnim on a bare sprite. The others put the room into its finished
 * state with FinishRoom, raise Logic_RoomRewardFinished as the end of the chest would, and follow
 * the spots as they replay one after another until the page gives its controls back.
 */
using System.Numerics;
using Quenvale.Engine;
using Quenvale.Engine.UI;
using Quenvale.Game.Framework;
using Quenvale.Game.Home;
using Quenvale.Game.Record;

namespace Quenvale.Game.Tests.Home;

/// <summary>A variant part's drop-in, and the replay of a finished room after its chest.</summary>
public sealed class RoomReplayTests : HouseTestBase
{
    [Fact]
    public void APartDropsFromAboveBelowItsPlaceAndSettlesBackFadingInAndSquashing()
    {
        var part = new GameObject("Part").rectTransform;
        part.SetParent(Page.transform, false);
        part.sizeDelta = new Vector2(100, 100);
        part.localPosition = new Vector3(10, 20, 0);
        var sprite = part.gameObject.AddComponent<SpriteRenderer>();
        var anim = part.gameObject.AddComponent<RoomAnim>();
        Host.RunFrames(1);
        // The drop is measured in world units and the part's position in canvas units. If unit
        // were 100, the part would start at 20 + 200 = 220, dip to 20 - 80 = -60 and rest at 20.
        float unit = Screen.CanvasUnitsPerWorldUnit;

        float start = Time.time;
        anim.PlayAnim();
        // No frame has run since PlayAnim, so the start pose must be set by the call itself, or
        // the part would flash at its place first.
        Assert.Equal(20 + 2 * unit, part.localPosition.Y, 2);
        Assert.Equal(0f, sprite.color.a);
        (float At, float Y, float Alpha, float ScaleX)[] keys =
        {
            (0.15f, float.NaN, 0f, float.NaN),
            (0.3f, 20 - 0.8f * unit, float.NaN, 1.1f),
            (0.5f, 20, 1f, 1f),
        };
        // NaN marks a value that is not checked at that time. The loop stops 0.001 s early so that
        // rounding in the summed time does not cost an extra frame.
        foreach (var key in keys)
        {
            while (Time.time < start + key.At - 0.001f) Host.RunFrame();
            if (!float.IsNaN(key.Y)) Assert.InRange(part.localPosition.Y, key.Y - 12, key.Y + 12);
            if (!float.IsNaN(key.Alpha)) Assert.InRange(sprite.color.a, key.Alpha - 0.08f, key.Alpha + 0.08f);
            if (!float.IsNaN(key.ScaleX)) Assert.InRange(part.localScale.X, key.ScaleX - 0.02f, key.ScaleX + 0.02f);
        }
        Host.RunSeconds(0.2f);
        Assert.Equal(new Vector3(10, 20, 0), part.localPosition);
        Assert.Equal(Vector3.One, part.localScale);

        // A second drop-in started half way through still comes to rest at the part's place.
        anim.PlayAnim();
        Host.RunSeconds(0.2f);
        // At 0.2 s the part is still between its keys. A drop-in that took the current position as
        // its place would leave the part displaced after each interrupted play.
        anim.PlayAnim();
        Host.RunSeconds(0.7f);
        Assert.Equal(new Vector3(10, 20, 0), part.localPosition);
    }

    /// <summary>
    /// Finishes the room with its chest already claimed, so the rebuild offers no chest in the
    /// replay's way. The last decoration gets lastIndex as its variant, and null becomes -1, no
    /// variant. The room needs at least one decoration.
    /// </summary>
    private void FinishRoom(int? lastIndex = 0)
    {
        foreach (var d in Room.decorations)
        {
            d.state = RoomDecorationState.Unlock;
            d.currentAnimIndex = 0;
        }
        Room.decorations[^1].currentAnimIndex = lastIndex ?? -1;
        Room.state = RoomState.Passed;
        Room.isUnlockedBox = true;
        Raise(EEventType.Logic_RoomUnlockFinished);
        Host.RunSeconds(0.1f);
    }

    [Fact]
    public void EverySpotReplaysInIdOrderAndOnlyTheLastEndsTheRoom()
    {
        FinishRoom();
        var starts = new Dictionary<int, float>();
        float start = Time.time;
        Raise(EEventType.Logic_RoomRewardFinished);
        int n = Room.decorations.Count;
        while (Time.time < start + n * UIDecorationItemTileNoAnim.ReplayStep + 0.5f)
        {
            Host.RunFrame();
            // Notes the first frame in which a spot's variant shows. The finished room had it
            // showing already, so the replay has to hide it first, or the start times would come
            // out near zero.
            foreach (var d in Room.decorations)
                if (!starts.ContainsKey(d.id) && Spot(d.id).m_decorationList[0].activeSelf) starts[d.id] = Time.time - start;
        }
        foreach (var d in Room.decorations)
        {
            // The first spot waits one step too: decoration id Room.id + 3 starts after 3 steps,
            // and the last of n after n steps, when the room's end is also announced.
            float expected = (d.id - Room.id) * UIDecorationItemTileNoAnim.ReplayStep;
            Assert.InRange(starts[d.id], expected - 0.02f, expected + 0.04f);
        }
        var finished = Assert.Single(Of(EEventType.Logic_RoomAnimationFinished));
        Assert.InRange(finished.Time - start, n * UIDecorationItemTileNoAnim.ReplayStep, n * UIDecorationItemTileNoAnim.ReplayStep + 0.05f);
        Assert.Single(SoundTimes(UIDecorationItemTileNoAnim.SoundBuildFinish));
        Assert.False(Page.m_returnBtn!.gameObject.activeSelf);

        Host.RunSeconds(UIDecorationItemTileNoAnim.ReplayEndDelay + 0.1f);
        Assert.Single(Of(EEventType.Logic_Show_AllUI));
        Assert.Equal(false, Of(EEventType.Logic_SetInoperableMask).Last().P1);
        Assert.True(Page.m_rewardTips!.activeSelf);
        Assert.True(Page.m_hammer!.activeSelf);
        // Input is blocked once per spot, n times in all, and released by the single false that
        // comes last, after the end delay.
        Assert.Equal(n, Of(EEventType.Logic_SetInoperableMask).Count(m => (bool)m.P1!));
    }

    [Theory]
    [InlineData(null)]
    [InlineData(9)]
    public void TheLastSpotEndsTheReplayEvenWithoutAVariantToPlay(int? lastIndex)
    {
        FinishRoom(lastIndex ?? -1);
        Raise(EEventType.Logic_RoomRewardFinished);
        // The last spot's turn comes after n steps; the run adds a spare step and the end delay.
        // Without an end here the input mask would stay on.
        Host.RunSeconds((Room.decorations.Count + 1) * UIDecorationItemTileNoAnim.ReplayStep + UIDecorationItemTileNoAnim.ReplayEndDelay + 0.2f);

        Assert.Single(Of(EEventType.Logic_RoomAnimationFinished));
        Assert.Single(Of(EEventType.Logic_Show_AllUI));
        Assert.Equal(false, Of(EEventType.Logic_SetInoperableMask).Last().P1);
    }
}
