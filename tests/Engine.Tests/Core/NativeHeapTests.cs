using System.Runtime.InteropServices;
using Skerrow.Engine;

namespace Skerrow.Engine.Tests.Core;

[Collection(SerialTests.Name)]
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

    [StructLayout(LayoutKind.Sequential)]
    private struct Usage
    {
        public long UserSec, UserUsec, SystemSec, SystemUsec, MaxRss, Shared, Data, Stack, MinorFaults, MajorFaults;
        public long Swaps, BlockIn, BlockOut, MessagesSent, MessagesReceived, Signals, VoluntarySwitches, InvoluntarySwitches;
    }

    [DllImport("libc")]
    private static extern int getrusage(int who, out Usage usage);

    private const int ThisThread = 1;

    private static long MinorFaults() => getrusage(ThisThread, out var u) == 0 ? u.MinorFaults : throw new InvalidOperationException("getrusage failed");

    [Fact]
    public void Memory_freed_and_taken_again_every_frame_stays_in_the_heap()
    {
        if (!OperatingSystem.IsLinux()) return;
        Assert.True(NativeHeap.Configure());
        // What software GL does each frame: blocks under the large-block size freed and taken again. Were the heap
        // trimmed after each free, every round would fault its pages in afresh.
        long faults = 0;
        var thread = new Thread(() =>
        {
            for (var round = 0; round < 5; round++) Touch(512 << 10);
            var before = MinorFaults();
            for (var round = 0; round < 100; round++) Touch(512 << 10);
            faults = MinorFaults() - before;
        });
        thread.Start();
        thread.Join();
        Assert.InRange(faults, 0, 128 * 5);
    }
}
