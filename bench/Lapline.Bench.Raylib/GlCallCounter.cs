using System.Runtime.InteropServices;
using System.Text;

namespace Lapline.Bench.Raylib;

/// <summary>
/// Counts the GL calls raylib makes, by swapping the function pointers its GL loader filled in (the exported
/// <c>glad_gl*</c> variables, which every rlgl call reads) for counting stand-ins while it is installed. Draw calls,
/// buffer uploads and buffer creations go through typed stand-ins that also read their arguments (vertices drawn,
/// bytes uploaded, buffers made); every other loaded function gets a few bytes of machine code that add one to its
/// count and jump on to the driver's function, so it needs no signature. x86-64 Linux only (<see cref="Supported"/>);
/// install it after the window is open, since opening a window loads the pointers again.
/// </summary>
public sealed unsafe class GlCallCounter : IDisposable
{
    private const int StubBytes = 32;

    /// <summary>Totals since <see cref="Reset"/>.</summary>
    public struct Totals
    {
        public long Draws;

        /// <summary>Vertices handed to the draws: the count of an unindexed draw, the indices of an indexed one, times the copies.</summary>
        public long Vertices;

        /// <summary>Vertices the GPU has to shade: an indexed draw's distinct indices in place of all of them, times the copies.</summary>
        public long DistinctVertices;
        public long State;
        public long Uploads;
        public long UploadBytes;
        public long BuffersCreated;
        public long BuffersDeleted;
        public long ArraysCreated;
    }

    private static Totals typed;
    // Calls and vertices of each draw function: arrays, elements, arrays instanced, elements instanced.
    private static readonly long[] drawSplit = new long[8];
    private static IntPtr drawArrays, drawElements, drawArraysInstanced, drawElementsInstanced;
    private static IntPtr bufferData, bufferSubData, genBuffers, deleteBuffers, genVertexArrays, deleteVertexArrays;
    private static IntPtr getIntegerv, getBufferSubData;

    // Distinct indices of an indexed draw, by element buffer, first index byte and count: read back from the GPU once.
    private static readonly Dictionary<(int buffer, IntPtr at, int count), int> distinct = new();

    private readonly List<(IntPtr slot, IntPtr original)> swapped = new();
    private byte* stubs;
    private nuint stubsLength;
    private long* counts;
    private int stubCount;

    public static bool Supported => OperatingSystem.IsLinux() && RuntimeInformation.ProcessArchitecture == Architecture.X64;

    /// <summary>Swaps the loaded GL pointers of raylib's library for counting ones; throws where that cannot be done.</summary>
    public GlCallCounter()
    {
        if (!Supported)
        {
            throw new PlatformNotSupportedException("the GL-call counter runs on x86-64 Linux only");
        }
        string path = LoadedRaylibPath() ?? throw new InvalidOperationException("raylib's library is not loaded");
        IntPtr lib = NativeLibrary.Load(path);
        List<string> names = GladNames(path);
        distinct.Clear();
        getIntegerv = *(IntPtr*)NativeLibrary.GetExport(lib, "glad_glGetIntegerv");
        getBufferSubData = *(IntPtr*)NativeLibrary.GetExport(lib, "glad_glGetBufferSubData");

        stubsLength = (nuint)(names.Count * StubBytes);
        stubs = (byte*)Mmap(null, stubsLength, 3 /* read, write */, 0x22 /* private, anonymous */, -1, 0);
        if (stubs == (byte*)-1)
        {
            throw new InvalidOperationException("mmap failed");
        }
        counts = (long*)NativeMemory.AllocZeroed((nuint)names.Count, sizeof(long));
        Names = new string[names.Count];

        foreach (string name in names)
        {
            if (!NativeLibrary.TryGetExport(lib, name, out IntPtr slotAddress))
            {
                continue;
            }
            var slot = (IntPtr*)slotAddress;
            IntPtr original = *slot;
            if (original == IntPtr.Zero)
            {
                continue;
            }
            IntPtr replacement = Typed(name, original);
            if (replacement == IntPtr.Zero)
            {
                replacement = Stub(stubCount, original);
                Names[stubCount++] = name["glad_".Length..];
            }
            swapped.Add(((IntPtr)slot, original));
            *slot = replacement;
        }
        if (Mprotect(stubs, stubsLength, 5 /* read, execute */) != 0)
        {
            Restore();
            throw new InvalidOperationException("mprotect failed");
        }
    }

    /// <summary>The functions counted by the generic stand-ins, index for index with <see cref="CountOf"/>.</summary>
    public string[] Names { get; }

    public int Counted => stubCount;

    public long CountOf(int i) => counts[i];

    public Totals Read()
    {
        Totals t = typed;
        for (int i = 0; i < stubCount; i++)
        {
            t.State += counts[i];
        }
        return t;
    }

    /// <summary>Calls and vertices of glDrawArrays, glDrawElements, glDrawArraysInstanced and glDrawElementsInstanced, in that order.</summary>
    public static ReadOnlySpan<long> DrawSplit => drawSplit;

    public void Reset()
    {
        typed = default;
        Array.Clear(drawSplit);
        NativeMemory.Clear(counts, (nuint)(stubCount * sizeof(long)));
    }

    public void Dispose()
    {
        Restore();
        if (stubs != null)
        {
            Munmap(stubs, stubsLength);
            stubs = null;
        }
        if (counts != null)
        {
            NativeMemory.Free(counts);
            counts = null;
        }
    }

    private void Restore()
    {
        foreach ((IntPtr slot, IntPtr original) in swapped)
        {
            *(IntPtr*)slot = original;
        }
        swapped.Clear();
    }

    /// <summary>movabs rax, counter; inc qword [rax]; movabs rax, original; jmp rax. Only rax, a scratch register, is touched.</summary>
    private IntPtr Stub(int index, IntPtr original)
    {
        byte* p = stubs + index * StubBytes;
        p[0] = 0x48;
        p[1] = 0xB8;
        *(long**)(p + 2) = counts + index;
        p[10] = 0x48;
        p[11] = 0xFF;
        p[12] = 0x00;
        p[13] = 0x48;
        p[14] = 0xB8;
        *(IntPtr*)(p + 15) = original;
        p[23] = 0xFF;
        p[24] = 0xE0;
        return (IntPtr)p;
    }

    private static IntPtr Typed(string name, IntPtr original)
    {
        switch (name)
        {
            case "glad_glDrawArrays":
                drawArrays = original;
                return (IntPtr)(delegate* unmanaged<uint, int, int, void>)&DrawArrays;
            case "glad_glDrawElements":
                drawElements = original;
                return (IntPtr)(delegate* unmanaged<uint, int, uint, IntPtr, void>)&DrawElements;
            case "glad_glDrawArraysInstanced":
                drawArraysInstanced = original;
                return (IntPtr)(delegate* unmanaged<uint, int, int, int, void>)&DrawArraysInstanced;
            case "glad_glDrawElementsInstanced":
                drawElementsInstanced = original;
                return (IntPtr)(delegate* unmanaged<uint, int, uint, IntPtr, int, void>)&DrawElementsInstanced;
            case "glad_glBufferData":
                bufferData = original;
                return (IntPtr)(delegate* unmanaged<uint, nint, IntPtr, uint, void>)&BufferData;
            case "glad_glBufferSubData":
                bufferSubData = original;
                return (IntPtr)(delegate* unmanaged<uint, nint, nint, IntPtr, void>)&BufferSubData;
            case "glad_glGenBuffers":
                genBuffers = original;
                return (IntPtr)(delegate* unmanaged<int, uint*, void>)&GenBuffers;
            case "glad_glDeleteBuffers":
                deleteBuffers = original;
                return (IntPtr)(delegate* unmanaged<int, uint*, void>)&DeleteBuffers;
            case "glad_glGenVertexArrays":
                genVertexArrays = original;
                return (IntPtr)(delegate* unmanaged<int, uint*, void>)&GenVertexArrays;
            case "glad_glDeleteVertexArrays":
                deleteVertexArrays = original;
                return (IntPtr)(delegate* unmanaged<int, uint*, void>)&DeleteVertexArrays;
            default:
                return IntPtr.Zero;
        }
    }

    /// <summary>
    /// How many distinct vertices the indices of an indexed draw name, from the element buffer bound to the draw's
    /// vertex array (read back once per buffer and range; counting runs are not timed).
    /// </summary>
    private static int Distinct(int count, uint type, IntPtr indices)
    {
        const uint ElementBufferBinding = 0x8895, ElementArrayBuffer = 0x8893, UnsignedShort = 0x1403, UnsignedInt = 0x1405;
        int buffer = 0;
        ((delegate* unmanaged<uint, int*, void>)getIntegerv)(ElementBufferBinding, &buffer);
        if (buffer == 0 || (type != UnsignedShort && type != UnsignedInt))
        {
            return count;
        }
        if (distinct.TryGetValue((buffer, indices, count), out int known))
        {
            return known;
        }
        int size = type == UnsignedShort ? 2 : 4;
        byte[] bytes = new byte[count * size];
        fixed (byte* p = bytes)
        {
            ((delegate* unmanaged<uint, nint, nint, void*, void>)getBufferSubData)(ElementArrayBuffer, indices, bytes.Length, p);
        }
        var seen = new HashSet<uint>();
        for (int i = 0; i < count; i++)
        {
            seen.Add(size == 2 ? BitConverter.ToUInt16(bytes, i * 2) : BitConverter.ToUInt32(bytes, i * 4));
        }
        distinct[(buffer, indices, count)] = seen.Count;
        return seen.Count;
    }

    [UnmanagedCallersOnly]
    private static void DrawArrays(uint mode, int first, int count)
    {
        typed.Draws++;
        drawSplit[0]++;
        drawSplit[1] += count;
        typed.Vertices += count;
        typed.DistinctVertices += count;
        ((delegate* unmanaged<uint, int, int, void>)drawArrays)(mode, first, count);
    }

    [UnmanagedCallersOnly]
    private static void DrawElements(uint mode, int count, uint type, IntPtr indices)
    {
        typed.Draws++;
        drawSplit[2]++;
        drawSplit[3] += count;
        typed.Vertices += count;
        typed.DistinctVertices += Distinct(count, type, indices);
        ((delegate* unmanaged<uint, int, uint, IntPtr, void>)drawElements)(mode, count, type, indices);
    }

    [UnmanagedCallersOnly]
    private static void DrawArraysInstanced(uint mode, int first, int count, int instances)
    {
        typed.Draws++;
        drawSplit[4]++;
        drawSplit[5] += (long)count * instances;
        typed.Vertices += (long)count * instances;
        typed.DistinctVertices += (long)count * instances;
        ((delegate* unmanaged<uint, int, int, int, void>)drawArraysInstanced)(mode, first, count, instances);
    }

    [UnmanagedCallersOnly]
    private static void DrawElementsInstanced(uint mode, int count, uint type, IntPtr indices, int instances)
    {
        typed.Draws++;
        drawSplit[6]++;
        drawSplit[7] += (long)count * instances;
        typed.Vertices += (long)count * instances;
        typed.DistinctVertices += (long)Distinct(count, type, indices) * instances;
        ((delegate* unmanaged<uint, int, uint, IntPtr, int, void>)drawElementsInstanced)(mode, count, type, indices, instances);
    }

    [UnmanagedCallersOnly]
    private static void BufferData(uint target, nint size, IntPtr data, uint usage)
    {
        typed.Uploads++;
        typed.UploadBytes += size;
        ((delegate* unmanaged<uint, nint, IntPtr, uint, void>)bufferData)(target, size, data, usage);
    }

    [UnmanagedCallersOnly]
    private static void BufferSubData(uint target, nint offset, nint size, IntPtr data)
    {
        typed.Uploads++;
        typed.UploadBytes += size;
        ((delegate* unmanaged<uint, nint, nint, IntPtr, void>)bufferSubData)(target, offset, size, data);
    }

    [UnmanagedCallersOnly]
    private static void GenBuffers(int n, uint* ids)
    {
        typed.BuffersCreated += n;
        ((delegate* unmanaged<int, uint*, void>)genBuffers)(n, ids);
    }

    [UnmanagedCallersOnly]
    private static void DeleteBuffers(int n, uint* ids)
    {
        typed.BuffersDeleted += n;
        ((delegate* unmanaged<int, uint*, void>)deleteBuffers)(n, ids);
    }

    [UnmanagedCallersOnly]
    private static void GenVertexArrays(int n, uint* ids)
    {
        typed.ArraysCreated += n;
        ((delegate* unmanaged<int, uint*, void>)genVertexArrays)(n, ids);
    }

    [UnmanagedCallersOnly]
    private static void DeleteVertexArrays(int n, uint* ids)
    {
        ((delegate* unmanaged<int, uint*, void>)deleteVertexArrays)(n, ids);
    }

    /// <summary>The path of the raylib library this process loaded, from the process's memory map.</summary>
    private static string? LoadedRaylibPath()
    {
        foreach (string line in File.ReadLines("/proc/self/maps"))
        {
            int at = line.IndexOf('/');
            if (at >= 0 && line.Contains("libraylib", StringComparison.Ordinal))
            {
                return line[at..];
            }
        }
        return null;
    }

    /// <summary>
    /// The loader's pointer variables, by name: every <c>glad_gl…</c> string in the library file (the dynamic symbol
    /// names are among its strings), each once.
    /// </summary>
    private static List<string> GladNames(string path)
    {
        byte[] bytes = File.ReadAllBytes(path);
        byte[] prefix = "glad_gl"u8.ToArray();
        var seen = new HashSet<string>();
        var names = new List<string>();
        int from = 0;
        while (true)
        {
            int at = bytes.AsSpan(from).IndexOf(prefix);
            if (at < 0)
            {
                break;
            }
            at += from;
            int end = at;
            while (end < bytes.Length && (char.IsAsciiLetterOrDigit((char)bytes[end]) || bytes[end] == '_'))
            {
                end++;
            }
            from = end;
            if (end < bytes.Length && bytes[end] == 0 && end > at + prefix.Length && char.IsAsciiLetterUpper((char)bytes[at + prefix.Length])
                && (at == 0 || bytes[at - 1] == 0))
            {
                string name = Encoding.ASCII.GetString(bytes, at, end - at);
                if (seen.Add(name))
                {
                    names.Add(name);
                }
            }
        }
        return names;
    }

    [DllImport("libc.so.6", EntryPoint = "mmap")]
    private static extern void* Mmap(void* addr, nuint length, int prot, int flags, int fd, nint offset);

    [DllImport("libc.so.6", EntryPoint = "mprotect")]
    private static extern int Mprotect(void* addr, nuint length, int prot);

    [DllImport("libc.so.6", EntryPoint = "munmap")]
    private static extern int Munmap(void* addr, nuint length);
}
