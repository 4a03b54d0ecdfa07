/*
 * Imitates a disk that fills up while files are being written. Wrap puts a write-only stream over
 * a real one, and writes to the wrapped streams draw on the single allowance kept in the FullDisk,
 * so one file can use up the room of another.
 */
namespace Ondrelia.Engine.Tests.Storage;

/// <summary>A disk with room for so many more bytes, shared by every file written through it; then "No space left on device".</summary>
internal sealed class FullDisk(int bytesThatFit)
{
    int _room = bytesThatFit;

    public Stream Wrap(Stream file) => new Limited(file, this);

    sealed class Limited(Stream inner, FullDisk disk) : Stream
    {
        /// <summary>
        /// Passes to the span overload, so the room is counted in one place.
        /// </summary>
        public override void Write(byte[] buffer, int offset, int count) => Write(buffer.AsSpan(offset, count));

        public override void Write(ReadOnlySpan<byte> buffer)
        {
            // What fits is written before the failure, as on a real disk: with room for 10, a
            // write of 16 leaves 10 bytes in the file, no room, and an exception.
            int fits = Math.Min(buffer.Length, disk._room);
            inner.Write(buffer[..fits]);
            disk._room -= fits;
            if (fits < buffer.Length) throw new IOException("No space left on device");
        }

        public override void Flush() => inner.Flush();
        protected override void Dispose(bool disposing)
        {
            if (disposing) inner.Dispose();
            base.Dispose(disposing);
        }

        public override bool CanRead => false;
        public override bool CanSeek => false;
        public override bool CanWrite => true;
        public override long Length => inner.Length;
        public override long Position { get => inner.Position; set => throw new NotSupportedException(); }
        public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();
    }
}
