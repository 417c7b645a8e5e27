/*
 * Defines the user/login request, whose user block takes its credentials from the saved session
 * record.
 */
using Quarrow.Engine;

namespace ZQ.Network;

public sealed partial class UserLogin
{
    public sealed class RequestBody : RequestBody<RequestBody.ApiData, RequestBody.UserData>
    {
        public RequestBody()
            : this(new UserData())
        {
        }

        public RequestBody(UserData user)
            : base(user)
        {
        }

        /// <summary>
        /// Derives from ApiBase, not UuidApiBase, so unlike gate/open this block adds no device
        /// UUID.
        /// </summary>
        public sealed class ApiData : ApiBase
        {
        }

        public sealed class UserData : UserBase
        {
            [SerializedField] private string uid = string.Empty;
            [SerializedField] private string pwd = string.Empty;

            public string Uid => uid;

            public string Pwd => pwd;

            /// <summary>Sends the stored credentials, empty before any entry.</summary>
            public override void SetRequired()
            {
                // The record is read on each call, so credentials saved after this command was
                // constructed are still sent. Without a record both fields are reset to empty
                // text, overwriting earlier values.
                var saveData = NetworkManager.SaveData;
                uid = saveData?.UserId ?? string.Empty;
                pwd = saveData?.Password ?? string.Empty;
            }
        }
    }
}
