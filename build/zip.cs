// Zips a folder for the release packages (Windows and macOS players expect a zip), keeping the base folder's name and,
// on Linux and macOS, the files' permissions, so the program inside stays executable. Run by publish.sh as
// `dotnet run build/zip.cs -- FOLDER ARCHIVE`: the .NET SDK is all it needs.
using System.IO.Compression;

if (args.Length != 2)
{
    Console.Error.WriteLine("usage: dotnet run build/zip.cs -- FOLDER ARCHIVE.zip");
    return 2;
}
File.Delete(args[1]);
ZipFile.CreateFromDirectory(args[0], args[1], CompressionLevel.Optimal, includeBaseDirectory: true);
return 0;
