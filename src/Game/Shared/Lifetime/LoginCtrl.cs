using Quenbit.Host;

/// <summary>Placeholder for sign-in buttons; the game has no accounts, so both do nothing.</summary>
public class LoginCtrl : Component
{
    public void LoginWithFacebook()
    {
    }

    public void LoginWithDeviceId()
    {
    }
}
