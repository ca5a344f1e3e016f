using System.Text;
using GrowDash.Engine.Core;
using GrowDash.Platform.Analytics;

namespace Vantok;

/// <summary>
/// Writes whole files one at a time, in the order requested. Requests, completion callbacks and the
/// queue itself live on the main thread; only opening, writing and closing the file run on a worker.
/// </summary>
public sealed class FileWriter
{
    static readonly UTF8Encoding Utf8NoBom = new(encoderShouldEmitUTF8Identifier: false);

    readonly Queue<Item> queue = new();

    /// <summary>Number of writes queued or in progress.</summary>
    public int PendingCount => queue.Count;

    /// <summary>Queues <paramref name="text"/> as UTF-8 without a byte-order mark. Returns at once.</summary>
    /// <param name="onComplete">Called on the main thread with none on success or the error that stopped the write.</param>
    public void SaveAsync(string path, string text, Action<Exception?>? onComplete)
    {
        // Null text reaches the worker as null bytes and comes back as an error to the callback.
        SaveAsync(path, text is null ? null! : Utf8NoBom.GetBytes(text), onComplete);
    }

    /// <summary>Queues a write of <paramref name="bytes"/> to <paramref name="path"/>, truncating any old content.</summary>
    /// <param name="onComplete">Called on the main thread with none on success or the error that stopped the write.</param>
    public void SaveAsync(string path, byte[] bytes, Action<Exception?>? onComplete)
    {
        queue.Enqueue(new Item(path, bytes, onComplete));
        if (queue.Count == 1)
            StartWrite();
    }

    /// <summary>Reads a whole file; <paramref name="onComplete"/> gets the bytes (none if the read failed before
    /// the array existed) and the error (none on success), on the main thread.</summary>
    public static void LoadBinaryAsync(string path, Action<byte[]?, Exception?>? onComplete)
    {
        MainThreadDispatcher.EnsurePump();
        Task.Run(() => Read(path)).ContinueWith(
            done => MainThreadDispatcher.Post(() => onComplete?.Invoke(done.Result.Bytes, done.Result.Error)),
            TaskScheduler.Default);
    }

    void StartWrite()
    {
        var item = queue.Peek();
        MainThreadDispatcher.EnsurePump();
        Task.Run(() => Write(item)).ContinueWith(
            done => MainThreadDispatcher.Post(() => FinishWrite(item, done.Result)),
            TaskScheduler.Default);
    }

    void FinishWrite(Item item, Exception? error)
    {
        try
        {
            item.onComplete?.Invoke(error);
        }
        catch (Exception e)
        {
            Debug.LogException(e);
        }
        queue.Dequeue();
        if (queue.Count > 0)
            StartWrite();
    }

    static async Task<Exception?> Write(Item item)
    {
        Exception? error = null;
        FileStream? file = null;
        try
        {
            // Checked before the file is opened, so a write with nothing to write fails without emptying the file.
            ArgumentNullException.ThrowIfNull(item.bytes);
            file = new FileStream(item.path, FileMode.Create, FileAccess.Write, FileShare.Read, 4096, useAsync: true);
            await file.WriteAsync(item.bytes.AsMemory()).ConfigureAwait(false);
        }
        catch (Exception e)
        {
            error = e;
        }
        try
        {
            if (file is not null)
                await file.DisposeAsync().ConfigureAwait(false);
        }
        catch (Exception e)
        {
            error ??= e;
        }
        return error;
    }

    static async Task<(byte[]? Bytes, Exception? Error)> Read(string path)
    {
        byte[]? bytes = null;
        Exception? error = null;
        FileStream? file = null;
        try
        {
            file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 4096, useAsync: true);
            bytes = new byte[file.Length];
            await file.ReadExactlyAsync(bytes.AsMemory()).ConfigureAwait(false);
        }
        catch (Exception e)
        {
            error = e;
        }
        if (file is not null)
            await file.DisposeAsync().ConfigureAwait(false);
        return (bytes, error);
    }

    /// <summary>One queued write: the full path, the complete new content and its callback.</summary>
    public sealed class Item
    {
        public readonly string path;
        public readonly byte[] bytes;
        public readonly Action<Exception?>? onComplete;

        public Item(string path, byte[] bytes, Action<Exception?>? onComplete)
        {
            this.path = path;
            this.bytes = bytes;
            this.onComplete = onComplete;
        }
    }
}
