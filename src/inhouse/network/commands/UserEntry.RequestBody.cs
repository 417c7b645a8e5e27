/*
 * Defines the user/entry request, which names the device by UUID in its api block and sends no
 * user fields.
 */
namespace ZQ.Network;

public sealed partial class UserEntry
{
    /// <summary>
    /// The two type arguments fix the api and user block types; only the user block is passed to
    /// the base constructor.
    /// </summary>
    public sealed class RequestBody : RequestBody<RequestBody.ApiData, RequestBody.UserData>
    {
        public RequestBody()
            : base(new UserData())
        {
        }

        public sealed class ApiData : UuidApiBase
        {
        }

        public sealed class UserData : UserBase
        {
        }
    }
}
