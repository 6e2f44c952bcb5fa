/*
 * Member names double as keys in the texts file, None excepted.
 */
namespace Game.Services.Notifications;

public enum TypeNoti
{
    None = 0,
    Spin = 1,
    Open_App = 2,
}
