// The Windows program's resources as one .res file, written at build time by Lapline.Desktop.csproj (an inline MSBuild
// task, so no resource compiler is needed on any machine). The compiler takes either such a file or its own icon,
// manifest and version strings, never both; ours carries all three, plus the icon once more under the name GLFW_ICON,
// the one the window library looks up for the window's class icon (title bar, task bar, Alt+Tab).
//
// A .res file is a row of entries, each on a 4-byte boundary: data size, header size, type and name (a number as
// 0xFFFF then the number, or a NUL-terminated UTF-16 name), data version, memory flags, language, version,
// characteristics, then the data. It starts with an empty entry that marks it as a 32-bit resource file.
#nullable enable
using System;
using System.Collections.Generic;
using System.IO;
using System.Text;
using Microsoft.Build.Framework;
using Microsoft.Build.Utilities;

public sealed class Win32ResourceFile : Task
{
    private const int RtIcon = 3, RtIconGroup = 14, RtVersion = 16, RtManifest = 24;

    // The number Explorer and the shell take the program's icon from (IDI_APPLICATION), and the window library's name.
    private const int ProgramIconGroup = 32512;
    private const string WindowIconName = "GLFW_ICON";

    [Required] public string IconFile { get; set; } = "";
    [Required] public string ManifestFile { get; set; } = "";
    [Required] public string OutputFile { get; set; } = "";
    [Required] public string Version { get; set; } = "";
    [Required] public string ProductName { get; set; } = "";
    [Required] public string FileDescription { get; set; } = "";
    [Required] public string ProgramFileName { get; set; } = "";
    public string CompanyName { get; set; } = "";
    public string Copyright { get; set; } = "";
    public string Comments { get; set; } = "";

    public override bool Execute()
    {
        try
        {
            var res = new MemoryStream();
            var w = new BinaryWriter(res);
            Entry(w, 0, null, 0, 0, Array.Empty<byte>());
            byte[] group = IconEntries(w, File.ReadAllBytes(IconFile));
            Entry(w, RtIconGroup, WindowIconName, 0, 0x1030, group);
            Entry(w, RtIconGroup, null, ProgramIconGroup, 0x1030, group);
            Entry(w, RtVersion, null, 1, 0x0030, VersionInfo());
            Entry(w, RtManifest, null, 1, 0x0030, File.ReadAllBytes(ManifestFile));
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(OutputFile))!);
            File.WriteAllBytes(OutputFile, res.ToArray());
            return true;
        }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException or FormatException)
        {
            Log.LogError($"Win32ResourceFile: {e.Message}");
            return false;
        }
    }

    /// <summary>Writes each image of the .ico file as an icon resource (numbered from 1); returns the icon group that lists them.</summary>
    private static byte[] IconEntries(BinaryWriter w, byte[] ico)
    {
        if (ico.Length < 6 || BitConverter.ToUInt16(ico, 0) != 0 || BitConverter.ToUInt16(ico, 2) != 1)
        {
            throw new InvalidDataException("the icon file is not a .ico file");
        }
        int count = BitConverter.ToUInt16(ico, 4);
        var group = new BinaryWriter(new MemoryStream());
        group.Write((ushort)0);
        group.Write((ushort)1);
        group.Write((ushort)count);
        for (int i = 0; i < count; i++)
        {
            int e = 6 + (i * 16);
            int size = BitConverter.ToInt32(ico, e + 8), offset = BitConverter.ToInt32(ico, e + 12);
            if (offset < 0 || size < 0 || offset + size > ico.Length)
            {
                throw new InvalidDataException($"image {i + 1} of the icon file lies outside it");
            }
            byte[] image = new byte[size];
            Array.Copy(ico, offset, image, 0, size);
            Entry(w, RtIcon, null, i + 1, 0x1010, image);
            // The group's entry: the .ico directory entry's first 12 bytes, then the icon's number in place of its offset.
            group.Write(ico, e, 12);
            group.Write((ushort)(i + 1));
        }
        return ((MemoryStream)group.BaseStream).ToArray();
    }

    private static void Entry(BinaryWriter w, int type, string? name, int number, ushort flags, byte[] data)
    {
        var header = new BinaryWriter(new MemoryStream());
        Id(header, null, type);
        Id(header, name, number);
        Pad(header);
        header.Write(0);              // data version
        header.Write(flags);
        header.Write((ushort)0);      // language neutral, as the compiler writes its own
        header.Write(0);              // version
        header.Write(0);              // characteristics
        byte[] h = ((MemoryStream)header.BaseStream).ToArray();
        w.Write(data.Length);
        w.Write(8 + h.Length);
        w.Write(h);
        w.Write(data);
        Pad(w);
    }

    private static void Id(BinaryWriter w, string? name, int number)
    {
        if (name is null)
        {
            w.Write((ushort)0xFFFF);
            w.Write((ushort)number);
        }
        else
        {
            w.Write(Encoding.Unicode.GetBytes(name + "\0"));
        }
    }

    private static void Pad(BinaryWriter w)
    {
        while (w.BaseStream.Position % 4 != 0)
        {
            w.Write((byte)0);
        }
    }

    /// <summary>VS_VERSIONINFO: the fixed numbers, then the strings Explorer's properties show, then the language.</summary>
    private byte[] VersionInfo()
    {
        ushort[] v = Numbers(Version);
        var fixedInfo = new BinaryWriter(new MemoryStream());
        fixedInfo.Write(0xFEEF04BDu);
        fixedInfo.Write(0x00010000u);
        for (int twice = 0; twice < 2; twice++)
        {
            // File version, then product version: major << 16 | minor, then build << 16 | revision.
            fixedInfo.Write(((uint)v[0] << 16) | v[1]);
            fixedInfo.Write(((uint)v[2] << 16) | v[3]);
        }
        fixedInfo.Write(0x3Fu);       // flags mask
        fixedInfo.Write(0u);          // flags
        fixedInfo.Write(0x00040004u); // VOS_NT_WINDOWS32
        fixedInfo.Write(1u);          // VFT_APP
        fixedInfo.Write(0u);          // subtype
        fixedInfo.Write(0u);          // date, high
        fixedInfo.Write(0u);          // date, low
        string numeric = $"{v[0]}.{v[1]}.{v[2]}.{v[3]}";
        var strings = new List<byte[]>();
        foreach ((string key, string value) in new[]
        {
            ("Comments", Comments), ("CompanyName", CompanyName), ("FileDescription", FileDescription),
            ("FileVersion", numeric), ("InternalName", ProgramFileName), ("LegalCopyright", Copyright),
            ("OriginalFilename", ProgramFileName), ("ProductName", ProductName), ("ProductVersion", Version),
        })
        {
            if (value.Length > 0)
            {
                strings.Add(Node(key, Encoding.Unicode.GetBytes(value + "\0"), text: true, (value.Length + 1)));
            }
        }
        // Language neutral, Unicode (code page 1200), as the compiler writes it.
        byte[] table = Node("000004b0", Array.Empty<byte>(), text: true, 0, strings.ToArray());
        byte[] stringInfo = Node("StringFileInfo", Array.Empty<byte>(), text: true, 0, table);
        byte[] translation = Node("Translation", new byte[] { 0, 0, 0xB0, 0x04 }, text: false, 4);
        byte[] varInfo = Node("VarFileInfo", Array.Empty<byte>(), text: true, 0, translation);
        byte[] fixedBytes = ((MemoryStream)fixedInfo.BaseStream).ToArray();
        return Node("VS_VERSION_INFO", fixedBytes, text: false, fixedBytes.Length, stringInfo, varInfo);
    }

    /// <summary>One node of a version resource: length, value length, type, key, padding, value, padding, children.</summary>
    private static byte[] Node(string key, byte[] value, bool text, int valueLength, params byte[][] children)
    {
        var w = new BinaryWriter(new MemoryStream());
        w.Write((ushort)0);
        w.Write((ushort)valueLength);
        w.Write((ushort)(text ? 1 : 0));
        w.Write(Encoding.Unicode.GetBytes(key + "\0"));
        Pad(w);
        w.Write(value);
        foreach (byte[] child in children)
        {
            Pad(w);
            w.Write(child);
        }
        var bytes = ((MemoryStream)w.BaseStream).ToArray();
        BitConverter.GetBytes((ushort)bytes.Length).CopyTo(bytes, 0);
        return bytes;
    }

    /// <summary>The four numbers of a version like 0.2.0 or 1.4.2-beta (missing ones are 0, a suffix is dropped).</summary>
    private static ushort[] Numbers(string version)
    {
        string plain = version.Split('-', '+')[0];
        string[] parts = plain.Split('.');
        var numbers = new ushort[4];
        for (int i = 0; i < numbers.Length && i < parts.Length; i++)
        {
            numbers[i] = ushort.Parse(parts[i], System.Globalization.CultureInfo.InvariantCulture);
        }
        return numbers;
    }
}
