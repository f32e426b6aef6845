using System.Runtime.InteropServices;
using Skerrow.Engine;

namespace Skerrow.Engine.Tests.Core;

public class NativeHeapTests
{
    private static long ResidentAnonymous() =>
        File.ReadLines("/proc/self/status").Where(l => l.StartsWith("RssAnon:"))
            .Select(l => long.Parse(l.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1]) * 1024).Single();

    private static unsafe void Touch(int size)
    {
        var block = (byte*)NativeMemory.Alloc((nuint)size);
        for (var i = 0; i < size; i += 4096) block[i] = 1;
        NativeMemory.Free(block);
    }

    [Fact]
    public void Large_native_blocks_go_back_to_the_system_when_freed_one_after_another()
    {
        if (!OperatingSystem.IsLinux()) return;
        Assert.True(NativeHeap.Configure());
        // Without the rule, freeing one large block raises glibc's bar to its size, and the smaller blocks after it
        // come from the heap and stay resident once freed.
        Touch(24 << 20);
        var before = ResidentAnonymous();
        for (var round = 0; round < 3; round++) Touch(16 << 20);
        Assert.InRange(ResidentAnonymous() - before, long.MinValue, 8L << 20);
    }
}
