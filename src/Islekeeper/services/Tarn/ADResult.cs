/*
 * Ad outcomes: ADManager.OpenAd itself reports NotReady, ADParam.result yields the others.
 */
namespace Islekeeper.Services.Tarn;

public enum ADResult
{
    NotReady = -1,
    Success = 0,
    Failed = 1,
}
