namespace Quenvale.Engine;

/// <summary>
/// Advances the enabled clip players and animators once per frame, in the order they were enabled,
/// right after the tweens.
/// </summary>
internal static class AnimationRunner
{
    private static readonly List<MonoBehaviour> s_players = new();
    private static readonly HashSet<MonoBehaviour> s_registered = new(ReferenceEqualityComparer.Instance);
    private static bool s_dirty;

    public static void Register(MonoBehaviour player)
    {
        // A player disabled and enabled again within a frame may still be in the list.
        if (s_registered.Add(player) && !s_players.Contains(player)) s_players.Add(player);
    }

    public static void Unregister(MonoBehaviour player)
    {
        if (s_registered.Remove(player)) s_dirty = true;
    }

    public static void Reset()
    {
        s_players.Clear();
        s_registered.Clear();
        s_dirty = false;
    }

    public static void Step(float deltaTime, float unscaledDeltaTime)
    {
        var count = s_players.Count;
        for (var i = 0; i < count; i++)
        {
            var p = s_players[i];
            if (!s_registered.Contains(p) || !p.isActiveAndEnabled) continue;
            try
            {
                if (p is Animation a) a.Step(deltaTime);
                else if (p is Animator an) an.Step(an.DeltaFor(deltaTime, unscaledDeltaTime));
            }
            catch (Exception e) { Debug.LogException(e); }
        }
        if (s_dirty)
        {
            s_players.RemoveAll(static p => !s_registered.Contains(p));
            s_dirty = false;
        }
    }
}
