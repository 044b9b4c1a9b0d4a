namespace Parking.Engine.Storage;

/// <summary>What a name in a folder is, seen without following a link.</summary>
public enum FileKind
{
    Missing,
    Regular,
    Folder,
    Link,
    Pipe,
    Device,
    Socket,
    Other,
}

public static class FileKindText
{
    /// <summary>The kind in a few words for a message ("a named pipe").</summary>
    public static string Describe(this FileKind kind) => kind switch
    {
        FileKind.Missing => "nothing",
        FileKind.Regular => "a file",
        FileKind.Folder => "a folder",
        FileKind.Link => "a link",
        FileKind.Pipe => "a named pipe",
        FileKind.Device => "a device",
        FileKind.Socket => "a socket",
        _ => "a special file",
    };

    /// <summary>A link in a few words, by what it leads to ("a link to nothing").</summary>
    public static string DescribeLink(FileKind target) =>
        target == FileKind.Missing ? "a link to nothing" : "a link to " + target.Describe();
}
