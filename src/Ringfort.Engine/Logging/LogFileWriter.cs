using System.Text;

namespace Ringfort.Engine.Logging;

/// <summary>
/// The log file's writer. Closing it never throws: on a full disk the last flush fails, and an exit
/// must not crash because of the log.
/// </summary>
internal sealed class LogFileWriter : StreamWriter
{
    public LogFileWriter(Stream stream, Encoding encoding)
        : base(stream, encoding)
    {
    }

    protected override void Dispose(bool disposing)
    {
        try
        {
            base.Dispose(disposing);
        }
        catch (IOException)
        {
            // What could not be written is lost; the lines before it are on the disk.
        }
    }
}
