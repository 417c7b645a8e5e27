namespace ZQ.Network;

/// <summary>The entry point: tells the client where its API, resource and web-view servers are.</summary>
public sealed partial class GateOpen : CommandBase
{
    public GateOpen()
        : base(new RequestBody())
    {
    }

    public override string ApiName => "gate/open";

    public ResponseBody? Response => ResponseBase as ResponseBody;

    public ResponseBody.BasicData? ResponseData => Response?.Data as ResponseBody.BasicData;

    public override void SetResponseBody(IDecodedData data) => ResponseBase = data.Get<ResponseBody>();
}
