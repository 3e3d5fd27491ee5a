using System.Runtime.InteropServices;
using Quenvale.Engine.Backend;

namespace Quenvale.Engine.Raylib;

/// <summary>
/// Remembers the previous frame's draw list, to find how much of a frame is drawn exactly as the frame
/// before: a screen at rest (the board between taps, the backdrop, the bars) repeats its whole list, and
/// an animation usually changes only what is drawn late (over the rest). The window keeps the picture of
/// such a repeated beginning and copies it instead of drawing it again.
/// </summary>
internal sealed class FrameReuse
{
    private DrawCommand[] _commands = new DrawCommand[256];
    private DrawVertex[] _vertices = new DrawVertex[4096];
    private int _commandCount, _vertexCount;

    /// <summary>
    /// How many commands from the start of <paramref name="list"/> equal the previous frame's, vertices and
    /// texts included; then remembers this frame as the previous one.
    /// </summary>
    public int CommonPrefix(DrawList list)
    {
        var commands = list.Commands;
        var vertices = list.Vertices;
        int n = Math.Min(commands.Length, _commandCount), same = 0;
        while (same < n && SameCommand(in commands[same], in _commands[same], vertices)) same++;
        Remember(commands, vertices);
        return same;
    }

    /// <summary>Forgets the previous frame (a texture it drew may have changed).</summary>
    public void Forget() => _commandCount = _vertexCount = 0;

    private bool SameCommand(in DrawCommand a, in DrawCommand b, ReadOnlySpan<DrawVertex> vertices)
    {
        if (a.kind != b.kind || a.texture != b.texture || a.grey != b.grey || a.vertexCount != b.vertexCount
            || a.position != b.position || a.fontSize != b.fontSize || a.rotation != b.rotation || a.color != b.color
            || !RectSame(a.clip, b.clip) || a.radius != b.radius || a.target != b.target || a.pass != b.pass
            || !string.Equals(a.text, b.text, StringComparison.Ordinal))
            return false;
        if (a.vertexCount == 0) return true;
        if (a.vertexStart < 0 || a.vertexStart + a.vertexCount > vertices.Length
            || b.vertexStart < 0 || b.vertexStart + b.vertexCount > _vertexCount) return false;
        // Bit for bit: a vertex that moved by any amount draws differently.
        return MemoryMarshal.AsBytes(vertices.Slice(a.vertexStart, a.vertexCount))
            .SequenceEqual(MemoryMarshal.AsBytes(_vertices.AsSpan(b.vertexStart, b.vertexCount)));
    }

    private static bool RectSame(RectF a, RectF b) => a.x == b.x && a.y == b.y && a.width == b.width && a.height == b.height;

    private void Remember(ReadOnlySpan<DrawCommand> commands, ReadOnlySpan<DrawVertex> vertices)
    {
        if (_commands.Length < commands.Length) _commands = new DrawCommand[Math.Max(commands.Length, _commands.Length * 2)];
        if (_vertices.Length < vertices.Length) _vertices = new DrawVertex[Math.Max(vertices.Length, _vertices.Length * 2)];
        commands.CopyTo(_commands);
        vertices.CopyTo(_vertices);
        _commandCount = commands.Length;
        _vertexCount = vertices.Length;
    }

    /// <summary>
    /// The end of the part of <paramref name="commands"/> from <paramref name="start"/> that a kept picture can stand
    /// for: at most <paramref name="limit"/> commands, ending where no clip is open, and before anything that reads
    /// the canvas (a blur, a copy) or draws from a picture that changes between frames (<paramref name="changing"/>).
    /// </summary>
    public static int ReusableEnd(ReadOnlySpan<DrawCommand> commands, int start, int limit, Func<int, bool> changing)
    {
        int end = start, clips = 0;
        limit = Math.Min(limit, commands.Length);
        for (int i = start; i < limit; i++)
        {
            ref readonly var c = ref commands[i];
            switch (c.kind)
            {
                case DrawCommandKind.BlurBackdrop or DrawCommandKind.Blit: return end;
                case DrawCommandKind.PushClip: clips++; break;
                case DrawCommandKind.PopClip: if (clips > 0) clips--; break;
                case DrawCommandKind.Mesh when changing(c.texture.Id): return end;
            }
            if (clips == 0) end = i + 1;
        }
        return end;
    }
}
