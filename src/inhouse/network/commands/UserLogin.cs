/*
 * Ties the user/login API name to its request and response types; the network layer stores the
 * answer through SetResponseBody and callers read ResponseData.
 */
namespace ZQ.Network;

/// <summary>Logs in with the stored credentials.</summary>
public sealed partial class UserLogin : CommandBase
{
    public UserLogin()
        : base(new RequestBody())
    {
    }

    public override string ApiName => "user/login";

    public ResponseBody? Response => ResponseBase as ResponseBody;

    /// <summary>
    /// Null before an answer is stored, after ClearResponse, or when the answer has no data.
    /// </summary>
    public ResponseBody.BasicData? ResponseData => Response?.Data as ResponseBody.BasicData;

    public override void SetResponseBody(IDecodedData data) => ResponseBase = data.Get<ResponseBody>();
}
