namespace ZQ.Network;

public abstract partial class CommandBase
{
    public abstract class RequestBodyBase
    {
        public abstract ApiBase Api { get; set; }

        public virtual UserBase? User
        {
            get => null;
            set { }
        }

        /// <summary>A fresh api block, so its action time is the time of sending, then the user block's own fields.</summary>
        public void SetRequired()
        {
            Api = CreateApi();
            User?.SetRequired();
        }

        protected abstract ApiBase CreateApi();
    }
}
