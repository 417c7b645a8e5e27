/*
 * Defines the typed answer to gate/open: the deserialiser fills the private fields, and
 * GateOpen.ResponseData reads the data part back as BasicData. The inherited session members sit
 * beside the server locations.
 */
using Quarrow.Engine;

namespace ZQ.Network;

public sealed partial class GateOpen
{
    public sealed class ResponseBody : ResponseBodyBase
    {
        /// <summary>
        /// Stays null when the answer has no data, and GateOpen.ResponseData is then null too.
        /// </summary>
        [SerializedField] private BasicData? data;

        public override ResponseDataBase? Data => data;

        /// <summary>Where the API, resource and web-view servers are, and the current resource and manifest versions.</summary>
        public sealed class BasicData : ResponseDataBase
        {
            /// <summary>
            /// All five start as empty text, so a caller must test for empty, not null, before
            /// using one as a location or version.
            /// </summary>
            [SerializedField] private string ep_api = string.Empty;
            [SerializedField] private string ep_res = string.Empty;
            [SerializedField] private string ep_webview = string.Empty;
            [SerializedField] private string res_ver = string.Empty;
            [SerializedField] private string manifest_ver = string.Empty;

            public string EpApi => ep_api;

            public string EpRes => ep_res;

            public string EpWebview => ep_webview;

            public string ResVer => res_ver;

            public string ManifestVer => manifest_ver;

            public sealed class SessionidData
            {
                [SerializedField] private string sid = string.Empty;

                public string Sid => sid;
            }
        }
    }
}
