/*
 * Gives every response body a timestamp, a message and a data part that each command supplies as
 * its own type.
 */
using Quarrow.Engine;

namespace ZQ.Network;

public abstract partial class CommandBase
{
    public abstract class ResponseBodyBase
    {
        [SerializedField] private long timestamp;
        [SerializedField] private string message = string.Empty;

        public long Timestamp => timestamp;

        public string Message => message;

        /// <summary>
        /// Null when the body holds no data part, so callers check it before reading session
        /// members.
        /// </summary>
        public abstract ResponseDataBase? Data { get; }
    }
}
