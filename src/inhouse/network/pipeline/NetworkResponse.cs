/*
 * Turns a received web result into either a filled command or an exception. The constructor does
 * the work in order: CheckResult judges the headers, then the body is decoded into the command
 * even when the result code reports a failure, so that the message in the body can be put on the
 * exception.
 */
using System.Globalization;

namespace ZQ.Network;

/// <summary>One received answer: its result code checked, its body decoded into the command, its failure if any.</summary>
public sealed class NetworkResponse
{
    public const string HashKey = "ZQFHASH";
    public const string ResultKey = "ZQF_RESULT";

    internal NetworkResponse(CommandBase command, NetworkWebResult received, IResponseDecoder decoder)
    {
        if (received.Headers is null)
        {
            // Without headers there was no answer, so the command is left untouched.
            Exception = new NetworkException(ClientErrorType.WWW);
            return;
        }
        Exception = CheckResult(received);
        if (Exception?.ErrorLevel == ErrorLevel.BreakSharedKey) NetworkManager.RefreshActivity();
        command.ClearResponse();
        try
        {
            command.SetResponseBody(decoder.Decode(HttpData.FromWWW(received.Body, received.Headers)));
        }
        catch (NetworkException decodeFailure)
        {
            // A decoding failure replaces the one CheckResult may have found.
            Exception = decodeFailure;
        }
        catch (Exception failure) when (!Quarrow.Engine.FatalError.Is(failure))
        {
            NetworkLog.Error(failure.Message);
            Exception = new NetworkException(ClientErrorType.Unknown);
        }
        if (Exception is not null && command.ResponseBase is not null) Exception.SetMessage(command.ResponseBase.Message);
    }

    public NetworkException? Exception { get; }

    private static NetworkException? CheckResult(NetworkWebResult received)
    {
        if (!received.Headers!.TryGetValue(ResultKey, out var text)
            || !int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var result))
        {
            return new NetworkException(ClientErrorType.InvalidResponseHeader);
        }
        if (result != 0) return new NetworkException(result);
        if (received.ErrorText is null) return null;
        NetworkLog.Error(received.ErrorText);
        return new NetworkException(ClientErrorType.WWW);
    }
}
