namespace ZQ.Network;

public abstract partial class CommandBase
{
    public class UserBase
    {
        /// <summary>Fills the user fields just before sending.</summary>
        public virtual void SetRequired()
        {
        }
    }
}
