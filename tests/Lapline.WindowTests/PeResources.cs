using System.Buffers.Binary;
using System.Text;

namespace Lapline.WindowTests;

/// <summary>
/// Reads the resources of a Windows program file (its .rsrc section) the way Windows does: by type, then by name or
/// number. Enough for the package test to see the icon groups, the manifest and the version strings.
/// </summary>
internal sealed class PeResources
{
    public const int Icon = 3, IconGroup = 14, Version = 16, Manifest = 24;

    private readonly byte[] file;
    private readonly int rsrcOffset;
    private readonly int rsrcRva;

    public PeResources(byte[] file)
    {
        this.file = file;
        int pe = ReadInt(0x3C);
        int sections = ReadUShort(pe + 6);
        int optionalSize = ReadUShort(pe + 20);
        int table = pe + 24 + optionalSize;
        for (int i = 0; i < sections; i++)
        {
            int s = table + (i * 40);
            if (Encoding.ASCII.GetString(file, s, 8).TrimEnd('\0') == ".rsrc")
            {
                rsrcRva = ReadInt(s + 12);
                rsrcOffset = ReadInt(s + 20);
                return;
            }
        }
        throw new InvalidDataException("no .rsrc section");
    }

    /// <summary>The names (or numbers, as text) of the resources of <paramref name="type"/>, and each one's bytes (first language).</summary>
    public Dictionary<string, byte[]> OfType(int type)
    {
        var found = new Dictionary<string, byte[]>();
        foreach ((string typeName, int typeDir) in Entries(0))
        {
            if (typeName != type.ToString(System.Globalization.CultureInfo.InvariantCulture))
            {
                continue;
            }
            foreach ((string name, int nameDir) in Entries(typeDir))
            {
                int data = rsrcOffset + Entries(nameDir)[0].target;
                int rva = ReadInt(data), size = ReadInt(data + 4);
                found[name] = file.AsSpan(rva - rsrcRva + rsrcOffset, size).ToArray();
            }
        }
        return found;
    }

    /// <summary>The strings of a version resource (ProductName, FileDescription, LegalCopyright ...).</summary>
    public static Dictionary<string, string> VersionStrings(byte[] block)
    {
        var strings = new Dictionary<string, string>();
        Walk(block, 0, block.Length, strings);
        return strings;
    }

    // Each node: length, value length (in characters for text), type (1 = text), key, padding, value, padding, children.
    private static void Walk(byte[] b, int at, int end, Dictionary<string, string> strings)
    {
        while (at + 6 <= end)
        {
            int length = BinaryPrimitives.ReadUInt16LittleEndian(b.AsSpan(at));
            int valueLength = BinaryPrimitives.ReadUInt16LittleEndian(b.AsSpan(at + 2));
            int type = BinaryPrimitives.ReadUInt16LittleEndian(b.AsSpan(at + 4));
            if (length == 0)
            {
                return;
            }
            int keyEnd = at + 6;
            while (BinaryPrimitives.ReadUInt16LittleEndian(b.AsSpan(keyEnd)) != 0)
            {
                keyEnd += 2;
            }
            string key = Encoding.Unicode.GetString(b, at + 6, keyEnd - at - 6);
            int value = Align(keyEnd + 2);
            int valueBytes = type == 1 ? valueLength * 2 : valueLength;
            if (type == 1 && valueLength > 0 && key is not ("StringFileInfo" or "VarFileInfo"))
            {
                strings[key] = Encoding.Unicode.GetString(b, value, valueBytes).TrimEnd('\0');
            }
            Walk(b, Align(value + valueBytes), at + length, strings);
            at = Align(at + length);
        }
    }

    private static int Align(int at) => (at + 3) & ~3;

    private List<(string name, int target)> Entries(int directory)
    {
        int at = rsrcOffset + directory;
        int count = ReadUShort(at + 12) + ReadUShort(at + 14);
        var entries = new List<(string, int)>();
        for (int i = 0; i < count; i++)
        {
            int e = at + 16 + (i * 8);
            uint name = (uint)ReadInt(e);
            string text = (name & 0x80000000) != 0
                ? Encoding.Unicode.GetString(file, rsrcOffset + (int)(name & 0x7FFFFFFF) + 2, ReadUShort(rsrcOffset + (int)(name & 0x7FFFFFFF)) * 2)
                : name.ToString(System.Globalization.CultureInfo.InvariantCulture);
            entries.Add((text, ReadInt(e + 4) & 0x7FFFFFFF));
        }
        return entries;
    }

    private int ReadInt(int at) => BinaryPrimitives.ReadInt32LittleEndian(file.AsSpan(at));

    private int ReadUShort(int at) => BinaryPrimitives.ReadUInt16LittleEndian(file.AsSpan(at));
}
