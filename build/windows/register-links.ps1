# Lets spraybay:// links open this SprayBay.exe, for the current user only (no administrator needed).
# Run it from the unpacked folder: powershell -ExecutionPolicy Bypass -File register-links.ps1
# To undo: Remove-Item -Recurse HKCU:\Software\Classes\spraybay
$exe = Join-Path $PSScriptRoot 'SprayBay.exe'
$key = 'HKCU:\Software\Classes\spraybay'
New-Item -Path $key -Force | Out-Null
Set-ItemProperty -Path $key -Name '(default)' -Value 'URL:SprayBay'
Set-ItemProperty -Path $key -Name 'URL Protocol' -Value ''
New-Item -Path "$key\DefaultIcon" -Force | Out-Null
Set-ItemProperty -Path "$key\DefaultIcon" -Name '(default)' -Value "`"$exe`",0"
New-Item -Path "$key\shell\open\command" -Force | Out-Null
Set-ItemProperty -Path "$key\shell\open\command" -Name '(default)' -Value "`"$exe`" `"%1`""
Write-Output "spraybay:// links now open $exe"
