/*
 * Defines the user/login answer, whose data part has only the inherited session members.
 */
using Quarrow.Engine;

namespace ZQ.Network;

public sealed partial class UserLogin
{
    public sealed class ResponseBody : ResponseBodyBase
    {
        [SerializedField] private BasicData? data;

        public override ResponseDataBase? Data => data;

        /// <summary>
        /// A type of its own lets UserLogin.ResponseData cast to it.
        /// </summary>
        public sealed class BasicData : ResponseDataBase
        {
        }
    }
}
