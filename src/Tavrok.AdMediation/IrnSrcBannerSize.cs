/*
 * Names four banner sizes with explicit values from 0 to 3.
 */
namespace Tavrok.AdMediation;

public enum IrnSrcBannerSize
{
    Banner = 0,
    Large = 1,
    Rectangle = 2,
    Smart = 3,
}
