/*
 * Pairs a success with a failure callback, for conversion data and for app-open attribution, each
 * passing one string.
 */
namespace Hueline.Game;

/// <summary>Receives the attribution library's conversion-data callbacks.</summary>
public interface IConversionListener
{
    void onConversionDataSuccess(string conversionData);
    void onConversionDataFail(string error);
    void onAppOpenAttribution(string attributionData);
    void onAppOpenAttributionFailure(string error);
}
