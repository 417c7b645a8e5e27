/*
 * Defines the gate/open request, whose api block carries the device UUID and whose user block adds
 * no fields.
 */
namespace ZQ.Network;

public sealed partial class GateOpen
{
    public sealed class RequestBody : RequestBody<RequestBody.ApiData, RequestBody.UserData>
    {
        public RequestBody()
            : base(new UserData())
        {
        }

        /// <summary>
        /// UuidApiBase reads the UUID when the block is constructed, so a UUID saved later does not
        /// reach an existing block.
        /// </summary>
        public sealed class ApiData : UuidApiBase
        {
        }

        public sealed class UserData : UserBase
        {
        }
    }
}
