namespace Quarrow.Engine;

/// <summary>
/// The variable-length LZW of GIF image data: codes grow from one bit over the colour size up to 12
/// bits, a clear code starts over when the table is full, and the bits go out in sub-blocks of at most
/// 255 bytes.
/// </summary>
internal sealed class GifLzw
{
    private const int MaxCode = 4095;
    private const int TableSize = 5003;

    private readonly int[] hashKeys = new int[TableSize];
    private readonly short[] hashCodes = new short[TableSize];
    private readonly byte[] block = new byte[255];
    private Stream output = Stream.Null;
    private int blockLength;
    private int bitBuffer;
    private int bitCount;

    /// <summary>Writes the minimum code size byte, the data sub-blocks and the terminator.</summary>
    public void Encode(Stream stream, ReadOnlySpan<byte> indices, int minCodeSize)
    {
        output = stream;
        blockLength = 0;
        bitBuffer = 0;
        bitCount = 0;
        stream.WriteByte((byte)minCodeSize);
        int clear = 1 << minCodeSize, end = clear + 1;
        int codeSize = minCodeSize + 1, next = end + 1;
        Array.Fill(hashKeys, -1);
        Write(clear, codeSize);
        if (indices.Length > 0)
        {
            int prefix = indices[0];
            for (int i = 1; i < indices.Length; i++)
            {
                int symbol = indices[i];
                int key = (prefix << 8) | symbol;
                int slot = (int)((uint)(key * 2654435761u) % TableSize);
                while (hashKeys[slot] >= 0 && hashKeys[slot] != key) slot = slot + 1 == TableSize ? 0 : slot + 1;
                if (hashKeys[slot] == key)
                {
                    prefix = hashCodes[slot];
                    continue;
                }
                Write(prefix, codeSize);
                if (next <= MaxCode)
                {
                    hashKeys[slot] = key;
                    hashCodes[slot] = (short)next;
                    // The decoder widens its codes one code later than the encoder adds them.
                    if (next == 1 << codeSize && codeSize < 12) codeSize++;
                    next++;
                }
                else
                {
                    Write(clear, codeSize);
                    Array.Fill(hashKeys, -1);
                    codeSize = minCodeSize + 1;
                    next = end + 1;
                }
                prefix = symbol;
            }
            Write(prefix, codeSize);
            // The decoder adds its last entry on reading that code, and may widen before the end code.
            if (next == 1 << codeSize && codeSize < 12) codeSize++;
        }
        Write(end, codeSize);
        if (bitCount > 0) Put((byte)bitBuffer);
        if (blockLength > 0) FlushBlock();
        stream.WriteByte(0);
    }

    private void Write(int code, int size)
    {
        bitBuffer |= code << bitCount;
        bitCount += size;
        while (bitCount >= 8)
        {
            Put((byte)bitBuffer);
            bitBuffer >>= 8;
            bitCount -= 8;
        }
    }

    private void Put(byte value)
    {
        block[blockLength++] = value;
        if (blockLength == block.Length) FlushBlock();
    }

    private void FlushBlock()
    {
        output.WriteByte((byte)blockLength);
        output.Write(block, 0, blockLength);
        blockLength = 0;
    }
}
