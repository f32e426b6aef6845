using System.Reflection.PortableExecutable;

namespace Skerrow.Tests.Flow;

/// <summary>
/// The game's and the engine's assemblies come out of the build compiled ahead of time: without it a level's first
/// load waits for the JIT, and nothing else would notice the build step quietly stopping.
/// </summary>
public sealed class PrecompiledCodeTests
{
    // The image's header flag saying it holds code that belongs to other assemblies: the runtime's and the packages'
    // generic code made for this assembly's own types.
    private const uint HoldsOtherAssembliesCode = 0x80;

    [Theory]
    [InlineData(typeof(GameSetup))]
    [InlineData(typeof(Skerrow.Ui.UiBuild))]
    [InlineData(typeof(Skerrow.Services.Sdk.SdkSuite))]
    [InlineData(typeof(Skerrow.Engine.GameHost))]
    public void AssemblyCarriesNativeCode(Type typeInAssembly)
    {
        var path = typeInAssembly.Assembly.Location;
        using var pe = new PEReader(File.OpenRead(path));
        var native = pe.PEHeaders.CorHeader!.ManagedNativeHeaderDirectory;
        Assert.True(native.Size > 0, $"{Path.GetFileName(path)} has no precompiled code");
        // The native header: signature, major and minor version, then the flags.
        var header = pe.GetSectionData(native.RelativeVirtualAddress).GetReader();
        header.Offset = 8;
        var flags = header.ReadUInt32();
        Assert.True((flags & HoldsOtherAssembliesCode) != 0,
            $"{Path.GetFileName(path)} leaves the generic code made for its own types to the JIT");
    }
}
