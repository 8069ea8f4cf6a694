/*
 * Lists share targets by explicit number, because the number is what ShareInfo serialises.
 */
namespace valousdk;

public enum SharePlatform
{
    None = 0,
    QQ = 1,
    QZone = 2,
    WeChat = 3,
    WeChatMements = 4,
    Sina = 5,
    All = 6,
    FaceBook = 102,
    TwitterFriends = 103,
    Tweets = 104,
    IOS_System = 1000,
}
