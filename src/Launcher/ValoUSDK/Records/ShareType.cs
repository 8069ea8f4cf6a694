/*
 * Lists share contents from 1, so an unset ShareInfo.shareType (0) matches none.
 */
namespace valousdk;

public enum ShareType
{
    ValoUSDKShareTypeLink = 1,
    ValoUSDKShareTypeImage = 2,
    ValoUSDKShareTypeText = 3,
}
