using System.Reflection;

namespace Quenvale.DataBuilder;

/// <summary>Finds the build steps and runs them in order.</summary>
public static class DataBuild
{
    /// <summary>Every step type of the DataBuilder assembly, in run order.</summary>
    public static IReadOnlyList<IDataBuildStep> DiscoverSteps()
    {
        var steps = new List<IDataBuildStep>();
        foreach (var type in typeof(DataBuild).Assembly.GetTypes())
        {
            if (type.IsAbstract || type.IsInterface || !typeof(IDataBuildStep).IsAssignableFrom(type))
            {
                continue;
            }

            if (type.GetConstructor(BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance, Type.EmptyTypes) is null)
            {
                continue;
            }

            steps.Add((IDataBuildStep)Activator.CreateInstance(type, nonPublic: true)!);
        }

        return Sort(steps);
    }

    public static IReadOnlyList<IDataBuildStep> Sort(IEnumerable<IDataBuildStep> steps) =>
        steps.OrderBy(s => s.Order).ThenBy(s => s.Name, StringComparer.Ordinal).ToList();

    /// <summary>
    /// Runs the steps in order. A step that throws is reported as an error and the build goes on, so
    /// one run lists every problem; writing steps are skipped once any error has been reported.
    /// </summary>
    public static void Run(BuildContext ctx, IEnumerable<IDataBuildStep>? steps = null)
    {
        foreach (var step in Sort(steps ?? DiscoverSteps()))
        {
            if (step.Order >= BuildOrder.Write && ctx.HasErrors)
            {
                ctx.Info($"skipped {step.Name}: the data has errors");
                continue;
            }

            try
            {
                step.Run(ctx);
            }
            catch (Exception e)
            {
                ctx.Error($"{step.Name} failed: {e}");
            }
        }
    }
}
