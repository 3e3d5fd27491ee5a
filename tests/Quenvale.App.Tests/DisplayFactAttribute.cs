using Quenvale.Engine.Raylib;

namespace Quenvale.App.Tests;

/// <summary>A test that needs a real window: skipped where no display exists (CI provides one through Xvfb).</summary>
public sealed class DisplayFactAttribute : FactAttribute
{
    public DisplayFactAttribute()
    {
        if (!RaylibRenderBackend.DisplayAvailable) Skip = RaylibRenderBackend.NoDisplayMessage;
    }
}

/// <summary>A table of cases that need a real window: skipped where no display exists.</summary>
public sealed class DisplayTheoryAttribute : TheoryAttribute
{
    public DisplayTheoryAttribute()
    {
        if (!RaylibRenderBackend.DisplayAvailable) Skip = RaylibRenderBackend.NoDisplayMessage;
    }
}

/// <summary>Window tests share one process-wide window slot, so they never run in parallel.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WindowCollection
{
    public const string Name = "Window";
}
