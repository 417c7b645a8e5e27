namespace ZQ.Network;

/// <summary>Registers the device as a new user; the answer carries the credentials.</summary>
public sealed partial class UserEntry : CommandBase
{
    public UserEntry()
        : base(new RequestBody())
    {
    }

    public override string ApiName => "user/entry";

    public ResponseBody? Response => ResponseBase as ResponseBody;

    public ResponseBody.BasicData? ResponseData => Response?.Data as ResponseBody.BasicData;

    public override void SetResponseBody(IDecodedData data) => ResponseBase = data.Get<ResponseBody>();
}
