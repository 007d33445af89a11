using Lapline.Engine.Storage;

namespace Lapline.Engine.Tests.Storage;

/// <summary>
/// One folder of files in memory that remembers what a power cut would leave: a file's bytes reach the disk only when
/// flushed, and names (creations, renames, deletions) only when the folder is flushed. After every step the store takes,
/// <see cref="AfterStep"/> runs, and <see cref="PowerCutImages"/> gives the folders a cut at that moment may leave:
/// <list type="bullet">
/// <item>the flushed names with the flushed bytes (everything not flushed is lost);</item>
/// <item>the current names with the flushed bytes (a rename that reached the disk before the data did);</item>
/// <item>the flushed names with the current bytes (data written back, a rename lost).</item>
/// </list>
/// <see cref="Drop"/> names a flush step that does nothing, to show a test notices its absence.
/// </summary>
internal sealed class PowerLossDisk : IFileOperations
{
    private readonly string folder;
    private Dictionary<string, Node> names = new(StringComparer.Ordinal);
    private Dictionary<string, Node> flushedNames = new(StringComparer.Ordinal);

    public PowerLossDisk(string folder, IReadOnlyDictionary<string, byte[]>? image = null)
    {
        this.folder = folder;
        if (image is not null)
        {
            foreach ((string name, byte[] bytes) in image)
            {
                var node = new Node { Durable = bytes };
                node.Data.AddRange(bytes);
                names[name] = node;
            }
            flushedNames = new Dictionary<string, Node>(names, StringComparer.Ordinal);
        }
    }

    /// <summary>A flush step to skip: "FlushToDisk", "FlushDirectory", or null.</summary>
    public string? Drop { get; init; }

    public Action? AfterStep { get; set; }

    public IEnumerable<Dictionary<string, byte[]>> PowerCutImages()
    {
        yield return Image(flushedNames, durable: true);
        yield return Image(names, durable: true);
        yield return Image(flushedNames, durable: false);
    }

    private static Dictionary<string, byte[]> Image(Dictionary<string, Node> from, bool durable)
    {
        var image = new Dictionary<string, byte[]>(StringComparer.Ordinal);
        foreach ((string name, Node node) in from)
        {
            image[name] = durable ? node.Durable : node.Data.ToArray();
        }
        return image;
    }

    private string Name(string path) =>
        Path.GetDirectoryName(path) == folder ? Path.GetFileName(path) : throw new IOException("outside the folder: " + path);

    public void CreateDirectory(string path)
    {
    }

    public bool FileExists(string path) => names.ContainsKey(Name(path));

    public bool DirectoryExists(string path) => path == folder;

    public SaveFolderEntry KindOf(string path) =>
        path == folder ? SaveFolderEntry.Folder : names.ContainsKey(Name(path)) ? SaveFolderEntry.File : SaveFolderEntry.Missing;

    public byte[] ReadAllBytes(string path) =>
        names.TryGetValue(Name(path), out Node? node) ? node.Data.ToArray() : throw new FileNotFoundException(path);

    public Stream CreateNew(string path)
    {
        string name = Name(path);
        if (names.ContainsKey(name))
        {
            throw new IOException("exists: " + path);
        }
        var node = new Node();
        names[name] = node;
        Stepped();
        return new NodeStream(node);
    }

    public void Write(Stream stream, ReadOnlySpan<byte> bytes)
    {
        ((NodeStream)stream).Node.Data.AddRange(bytes.ToArray());
        Stepped();
    }

    public void FlushToDisk(Stream stream)
    {
        if (Drop != nameof(FlushToDisk))
        {
            Node node = ((NodeStream)stream).Node;
            node.Durable = node.Data.ToArray();
        }
        Stepped();
    }

    public void Move(string source, string destination)
    {
        string from = Name(source), to = Name(destination);
        if (names.ContainsKey(to) || !names.TryGetValue(from, out Node? node))
        {
            throw new IOException($"cannot move {source} to {destination}");
        }
        names.Remove(from);
        names[to] = node;
        Stepped();
    }

    public void Replace(string source, string destination, string? backup)
    {
        string from = Name(source), to = Name(destination);
        if (!names.TryGetValue(from, out Node? node) || !names.TryGetValue(to, out Node? old))
        {
            throw new IOException($"cannot replace {destination} with {source}");
        }
        if (backup is not null)
        {
            names[Name(backup)] = old;
        }
        names[to] = node;
        names.Remove(from);
        Stepped();
    }

    public void Delete(string path)
    {
        if (names.Remove(Name(path)))
        {
            Stepped();
        }
    }

    public void FlushDirectory(string path)
    {
        if (Drop != nameof(FlushDirectory))
        {
            flushedNames = new Dictionary<string, Node>(names, StringComparer.Ordinal);
        }
        Stepped();
    }

    public Stream? TryOpenLock(string path) => new MemoryStream();

    private void Stepped() => AfterStep?.Invoke();

    private sealed class Node
    {
        public List<byte> Data { get; } = new();

        public byte[] Durable { get; set; } = [];
    }

    private sealed class NodeStream(Node node) : MemoryStream
    {
        public Node Node { get; } = node;
    }
}
