/*
 * Gives a request body typed api and user blocks behind the untyped properties of RequestBodyBase.
 * SetRequired there replaces the api block with one from CreateApi, then has the user block fill
 * itself in.
 */
using Quarrow.Engine;

namespace ZQ.Network;

public abstract partial class CommandBase
{
    /// <summary>A request body of one api block type and one user block type, which its setters insist on.</summary>
    public abstract class RequestBody<TApi, TUser> : RequestBodyBase
        where TApi : ApiBase, new()
        where TUser : UserBase, new()
    {
        [SerializedField] private TApi api = new();
        [SerializedField] private TUser user;

        protected RequestBody(TUser user) => this.user = user ?? throw new ArgumentNullException(nameof(user));

        public override ApiBase Api
        {
            get => api;
            // The cast gives null for a wrong type as well as for null, so both throw; a class
            // derived from TApi is accepted.
            set => api = value as TApi ?? throw new ArgumentException($"The api block must be a {typeof(TApi).FullName}.", nameof(value));
        }

        public override UserBase? User
        {
            get => user;
            set => user = value as TUser ?? throw new ArgumentException($"The user block must be a {typeof(TUser).FullName}.", nameof(value));
        }

        protected override ApiBase CreateApi() => new TApi();
    }
}
