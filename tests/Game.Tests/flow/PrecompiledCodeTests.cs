using System.Reflection.PortableExecutable;

namespace Skerrow.Tests.Flow;

/// <summary>
/// The game's and the engine's assemblies come out of the build compiled ahead of time: without it a level's first
/// load waits for the JIT, and nothing else would notice the build step quietly stopping.
/// </summary>
public sealed class PrecompiledCodeTests
{
    [Theory]
    [InlineData(typeof(GameSetup))]
    [InlineData(typeof(Skerrow.Engine.GameHost))]
    public void AssemblyCarriesNativeCode(Type typeInAssembly)
    {
        var path = typeInAssembly.Assembly.Location;
        using var pe = new PEReader(File.OpenRead(path));
        Assert.True(pe.PEHeaders.CorHeader!.ManagedNativeHeaderDirectory.Size > 0, $"{Path.GetFileName(path)} has no precompiled code");
    }
}
