/*
 * Checks on Linux that NativeHeap can trim the C library's heap and hooks that into
 * SpareMemory.ReturnNativeMemory, a static delegate which Dispose puts back for later tests.
 */
using SprayBay.Desktop.Rendering;
using SprayBay.Platform.Rendering;

namespace SprayBay.Desktop.Tests.Rendering;

/// <summary>The driver's freed native memory is handed back between levels where the C library can.</summary>
public sealed class NativeHeapTests : IDisposable
{
    private readonly Func<bool>? before = SpareMemory.ReturnNativeMemory;

    public void Dispose() => SpareMemory.ReturnNativeMemory = before;

    [SkippableFact]
    public void On_linux_the_trim_is_found_and_given_to_the_settling()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "trimming the heap is a Linux C library call");
        Assert.True(NativeHeap.Trim());
        // Cleared so that the check below proves TrimBetweenLevels set it.
        SpareMemory.ReturnNativeMemory = null;
        NativeHeap.TrimBetweenLevels();
        Assert.NotNull(SpareMemory.ReturnNativeMemory);
        Assert.True(SpareMemory.ReturnNativeMemory!());
    }
}
