/*
 * Holds session values that a command's own data type inherits, so code handling any response can
 * read them without knowing which command was sent.
 */
using Quarrow.Engine;

namespace ZQ.Network;

public abstract partial class CommandBase
{
    /// <summary>The session members every response may carry.</summary>
    public abstract class ResponseDataBase
    {
        /// <summary>
        /// These fields start as empty text and have no setter here; the deserialiser fills them,
        /// so an empty value means nothing was supplied.
        /// </summary>
        [SerializedField] private string sessionid = string.Empty;
        [SerializedField] private string shared_key = string.Empty;
        [SerializedField] private string uid = string.Empty;
        [SerializedField] private string pwd = string.Empty;
        [SerializedField] private string url_update = string.Empty;

        public string Sessionid => sessionid;

        public string SharedKey => shared_key;

        public string Uid => uid;

        public string Pwd => pwd;

        public string UrlUpdate => url_update;
    }
}
