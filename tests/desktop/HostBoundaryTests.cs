/*
 * Guards the layering between assemblies by reading compiled metadata rather than source. One test
 * reads the engine assembly's reference list, the other walks the type references in the desktop
 * host's file on disk. A forbidden dependency therefore shows up once it is compiled in, whether
 * or not any test runs that code.
 */
using System.Reflection.Metadata;
using System.Reflection.PortableExecutable;
using Deepvein.Desktop;
using Deepvein.Platform;
using Deepvein.Scene;
using Deepvein.State;
using Xunit;

namespace Deepvein.Tests.Desktop;

/// <summary>The engine knows no game, and the window host knows the game only as the engine's <see cref="IHostedGame"/>.</summary>
public sealed class HostBoundaryTests
{
    [Fact]
    public void The_engine_is_an_assembly_of_its_own_that_references_no_game_code()
    {
        var engine = typeof(Engine).Assembly;
        Assert.NotSame(engine, typeof(GameController).Assembly);
        Assert.Equal("Deepvein.Platform", engine.GetName().Name);
        var deepvein = engine.GetReferencedAssemblies().Select(a => a.Name).Where(n => n != null && n.StartsWith("Deepvein", StringComparison.Ordinal));
        Assert.Empty(deepvein);
    }

    [Fact]
    public void The_desktop_host_uses_no_game_type_but_the_one_it_hands_on_as_the_hosted_game()
    {
        var game = typeof(DeepveinGame).Assembly.GetName().Name;
        using var file = File.OpenRead(typeof(DesktopHost).Assembly.Location);
        using var pe = new PEReader(file);
        var metadata = pe.GetMetadataReader();
        var used = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var handle in metadata.TypeReferences)
        {
            var type = metadata.GetTypeReference(handle);
            // A nested type's scope is its enclosing type, not an assembly, so it is passed over
            // here; the enclosing type has a reference of its own that is checked.
            if (type.ResolutionScope.Kind == HandleKind.AssemblyReference
                && metadata.GetString(metadata.GetAssemblyReference((AssemblyReferenceHandle)type.ResolutionScope).Name) == game)
            {
                used.Add(metadata.GetString(type.Namespace) + "." + metadata.GetString(type.Name));
            }
        }

        // The match is exact: an extra game type fails, and so does a host that no longer refers
        // to DeepveinGame.
        Assert.Equal(new[] { typeof(DeepveinGame).FullName }, used);
        Assert.True(typeof(IHostedGame).IsAssignableFrom(typeof(DeepveinGame)));
    }
}
