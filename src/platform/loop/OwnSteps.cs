using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Deepvein.Platform;

/// <summary>
/// Which of the per-step calls each kind of behaviour has its own body for, so the loop leaves out
/// the others' empty ones. Asked once per kind.
/// </summary>
internal static class OwnSteps
{
    private static readonly ConcurrentDictionary<Type, (bool Update, bool FixedUpdate)> sKinds = new();

    public static (bool Update, bool FixedUpdate) Of([DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.NonPublicMethods)] Type kind)
    {
        if (!sKinds.TryGetValue(kind, out var steps))
        {
            steps = (Overrides(kind, nameof(Behaviour.Update)), Overrides(kind, nameof(Behaviour.FixedUpdate)));
            sKinds.TryAdd(kind, steps);
        }

        return steps;
    }

    private static bool Overrides([DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.NonPublicMethods)] Type kind, string name) =>
        kind.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic, Type.EmptyTypes)?.DeclaringType != typeof(Behaviour);
}
