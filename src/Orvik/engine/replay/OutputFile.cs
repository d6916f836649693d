using System.Text;

namespace Orvik.Engine;

/// <summary>
/// A text output written beside its final place (<c>FILE.partial</c>) and renamed over it by <see cref="Commit"/>,
/// so a run that fails or is cut short never replaces the file that was there. Disposing an uncommitted output
/// deletes the partial file. A symbolic link at the final path is written through to its target.
/// </summary>
public sealed class OutputFile : IDisposable
{
    /// <summary>Suffix of the file written while the output is incomplete.</summary>
    public const string PartialSuffix = ".partial";

    private readonly StreamWriter writer;
    private bool closed;

    private OutputFile(string path, string partialPath, StreamWriter writer)
    {
        Path = path;
        PartialPath = partialPath;
        this.writer = writer;
    }

    /// <summary>The file the output replaces when committed (the final target of a link).</summary>
    public string Path { get; }

    /// <summary>The file written until then.</summary>
    public string PartialPath { get; }

    /// <summary>Where the output is written (UTF-8 without a byte-order mark).</summary>
    public TextWriter Writer => writer;

    /// <summary>True once <see cref="Commit"/> has put the output in place.</summary>
    public bool IsCommitted { get; private set; }

    /// <summary>Starts an output for <paramref name="path"/>; throws <see cref="IOException"/> or <see cref="UnauthorizedAccessException"/> when it cannot be created.</summary>
    public static OutputFile Create(string path)
    {
        var final = FinalPath(path);
        if (Directory.Exists(final)) throw new IOException($"{final} is a directory");
        var partial = final + PartialSuffix;
        var writer = new StreamWriter(partial, append: false, new UTF8Encoding(encoderShouldEmitUTF8Identifier: false));
        return new OutputFile(final, partial, writer);
    }

    /// <summary>The file a write to <paramref name="path"/> should replace: the path itself, or the final target of a symbolic link there.</summary>
    public static string FinalPath(string path)
    {
        var info = new FileInfo(path);
        if (info.LinkTarget is null) return path;
        return info.ResolveLinkTarget(returnFinalTarget: true)?.FullName ?? path;
    }

    /// <summary>Closes the output and renames it over <see cref="Path"/>; throws <see cref="IOException"/> when that fails (the partial file is then removed).</summary>
    public void Commit()
    {
        if (IsCommitted) return;
        try
        {
            Close();
            File.Move(PartialPath, Path, overwrite: true);
            IsCommitted = true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            DeletePartial();
            throw;
        }
    }

    /// <summary>Drops an uncommitted output: the partial file is deleted and the final file left as it was.</summary>
    public void Dispose()
    {
        if (IsCommitted) return;
        try
        {
            Close();
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ObjectDisposedException)
        {
        }
        DeletePartial();
    }

    private void Close()
    {
        if (closed) return;
        closed = true;
        try
        {
            writer.Flush();
        }
        finally
        {
            try
            {
                writer.Dispose();
            }
            catch (IOException)
            {
            }
        }
    }

    private void DeletePartial()
    {
        try
        {
            File.Delete(PartialPath);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
        }
    }
}
